/*
 * Holds the intro and ending stories as constants, one per language, and picks one by the saved
 * language. Each text carries its own line breaks, so a changed sentence has to be broken again by
 * hand in both languages.
 */
using Emberfrost.Game.Persistence;
namespace Emberfrost.Game.Screens;

/// <summary>The story told by the intro and the ending, in English and Brazilian Portuguese.
/// Lines are broken by hand (at most 68 characters) and typed out as they stand.</summary>
public static class StoryTexts
{
    /// <summary>
    /// Counts the characters of one line as shown: an escaped quote is one character, and the line
    /// break is none.
    /// </summary>
    public const int C_i_maxLineLength = 68;

    /// <summary>
    /// Ten lines with the two empty ones, one more than the Portuguese text, so this one sets the
    /// height needed. The last line has no break after it.
    /// </summary>
    public const string IntroEN =
        "For a thousand years the Hidden Ember clan guarded the secret of\n" +
        "fire and ice, and the legendary sword that binds the two.\n" +
        "\n" +
        "Then, on a moonless night, the army of the warlord Onikage stormed\n" +
        "the valley. His soldiers burned the village, stole the secret and\n" +
        "carried the sword away to his fortress beyond the mountains.\n" +
        "\n" +
        "Only one ninja survived: Renji, the one they call \"Frozen Flame\".\n" +
        "With the last spark of the clan's power in his hands, he sets out\n" +
        "to take back what was stolen and to make the warlord pay.";

    /// <summary>
    /// Broken on its own terms: the first two English paragraphs are a single one here, so lines
    /// don't match across languages.
    /// </summary>
    public const string IntroPT =
        "Por mil anos, o clã da Brasa Oculta guardou o segredo do fogo e do\n" +
        "gelo e a lendária espada que une os dois. Numa noite sem lua, o\n" +
        "exército do senhor da guerra Onikage invadiu o vale, incendiou a\n" +
        "aldeia, roubou o segredo e levou a espada para a sua fortaleza,\n" +
        "além das montanhas.\n" +
        "\n" +
        "Apenas um ninja sobreviveu: Renji, a quem chamam \"Chama Gelada\".\n" +
        "Com a última centelha do poder do clã nas mãos, ele parte para\n" +
        "recuperar o que foi roubado e fazer o senhor da guerra pagar.";

    /// <summary>
    /// The closing lines point at a button below the text; moving that button means rewording both
    /// languages.
    /// </summary>
    public const string EndingEN =
        "Congratulations, Renji, \"Frozen Flame\"! The fortress has fallen\n" +
        "and the secret of fire and ice is back with the clan.\n" +
        "\n" +
        "But the sword in the mountain was only an illusion, a decoy left\n" +
        "by Onikage. The true blade is still in his hands, and the fight\n" +
        "goes on.\n" +
        "\n" +
        "Thank you for playing! If you enjoyed this adventure, please rate\n" +
        "it with the button below.";

    /// <summary>
    /// Nine lines, like the English ending.
    /// </summary>
    public const string EndingPT =
        "Parabéns, Renji, \"Chama Gelada\"! A fortaleza caiu e o segredo do\n" +
        "fogo e do gelo voltou para o clã.\n" +
        "\n" +
        "Mas a espada da montanha era só uma ilusão, uma isca deixada por\n" +
        "Onikage. A verdadeira lâmina ainda está com ele, e a luta não\n" +
        "terminou.\n" +
        "\n" +
        "Obrigado por jogar! Se você gostou desta aventura, avalie-a com o\n" +
        "botão abaixo.";

    /// <summary>Brazilian Portuguese only for PT_BR; every other saved value reads English.</summary>
    public static string Intro(Save.LANGUAGE language) => language == Save.LANGUAGE.PT_BR ? IntroPT : IntroEN;

    /// <summary>
    /// Same rule as Intro: a value other than PT_BR gets the English text.
    /// </summary>
    public static string Ending(Save.LANGUAGE language) => language == Save.LANGUAGE.PT_BR ? EndingPT : EndingEN;
}
