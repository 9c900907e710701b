/*
 * Takes the level select through an opening fade, browsing between pages, and leaving by fade and
 * scene load. Arrows, swipes and keys end in Next or PreviousSwipe, which change i_currentIndex
 * first and then let PageTransition slide the camera after it. list_cameraTargets and list_titles
 * share the page index, so both must be filled in the same order before Start. Page turns and
 * exits call StopAllSequences, so they first check that neither the opening fade nor a slide is
 * running; a sequence cut short would never update its flag, and browsing would stay shut.
 */
using System.Numerics;
using System.Text.Json;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Core;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Reporting;

namespace Emberfrost.Game.Screens;

/// <summary>
/// The level select: four pages side by side (tutorials, 1–12, 13–24, 25–37), and after them the
/// pages of the player's own levels while there are any. The camera slides between them, dragging
/// the background layers along, on the arrows or a horizontal swipe. It opens on the page of the
/// level played last and leaves for a level or the title.
/// </summary>
public sealed class LevelSelectController : Component, IReportSection, IMenuPager, IBackHandler
{
    public SpriteRenderer? spr_fade;
    public GameObject? go_next;
    public GameObject? go_previous;
    public float f_speed;
    public GameObject? go_camera;
    public List<ParallaxElement?> list_parallax = new();
    public List<GameObject?> list_cameraTargets = new();
    public List<GameObject?> list_titles = new();
    public int i_currentIndex;
    public int i_maxIndex;
    public bool b_inTransition;
    /// <summary>
    /// Set once a level has been chosen; nothing here clears it, so browsing stays shut until the
    /// scene is replaced.
    /// </summary>
    public bool b_selectedLevel;
    public float f_minFactorToAction = 6f;
    public Touch touch_currentTouch = new(-1, Vector2.Zero, TouchPhase.Canceled);
    public Vector2 v2_originTouchPosition;
    public Vector2 v2_finalTouchPosition;
    public bool b_touchStart;
    public bool b_touchFinish;
    public Vector3 v3_lastMousePosition;
    /// <summary>
    /// Set on leaving for the title, despite its name; leaving for a level sets b_selectedLevel.
    /// </summary>
    public bool b_goToLevel;
    /// <summary>
    /// False until the opening fade has finished; page turns and exits wait for it.
    /// </summary>
    public bool b_authorizeGlobalTransition;

    /// <summary>Page from the level played last; the thresholds are fixed.</summary>
    public static int PageOf(Level.LEVEL_ID lastPlayed)
    {
        int id = (int)lastPlayed;
        // Tutorials run from -3 to 0. Beyond them 12 still gives page 1, 13 gives 2 and 25 gives
        // 3, matching LevelSelectScene.Pages, which must change together with these thresholds.
        if (id <= 0) return 0;
        if (id <= 12) return 1;
        if (id <= 24) return 2;
        return 3;
    }

    /// <summary>
    /// Scene being left for; only the report reads it.
    /// </summary>
    string _leavingFor = "";

    protected override void Start()
    {
        touch_currentTouch = touch_currentTouch with { FingerId = -1 };
        if (SceneNames.ArriveAtTitleOrLevelSelect(isLevelSelect: true))
            SoundController.Instance?.PlayBgm(SoundController.BGM.TITLE);
        i_maxIndex = list_cameraTargets.Count - 1;
        ClearAllTitles();

        // A player's own level takes precedence; the saved level decides only when no page is
        // found for one.
        i_currentIndex = PlayerPageOfLastPlayed() ?? PageOf(Save.GetLastPlayedLevel());
        go_next?.SetActive(i_currentIndex != i_maxIndex);
        go_previous?.SetActive(i_currentIndex != 0);

        var target = TargetOf(i_currentIndex);
        if (go_camera != null && target != null)
        {
            // The camera is put on the page at once, keeping its own depth, so the screen opens
            // without a slide.
            var t = target.Position;
            go_camera.Position = new Vector3(t.X, t.Y, go_camera.Position.Z);
        }
        ShowTitle(i_currentIndex);
        StartLevelSelect();
    }

    public void StartLevelSelect()
    {
        if (StaticMethods.InFade()) return;
        StartSequence(OpeningSequence());
    }

    IEnumerator<Wait> OpeningSequence()
    {
        yield return Wait.Run(StaticMethods.QuickFadeOutScreen(spr_fade, 0.6f, 1f, 0f));
        b_authorizeGlobalTransition = true;
    }

    public void ClearAllTitles()
    {
        for (int i = 0; i < list_titles.Count; i++) list_titles[i]?.SetActive(false);
    }

    void ShowTitle(int page)
    {
        if (page >= 0 && page < list_titles.Count) list_titles[page]?.SetActive(true);
    }

    /// <summary>The page of the player's level played last, when one was played since the game started.</summary>
    int? PlayerPageOfLastPlayed()
    {
        string? last = GameSession.Of(Runtime).str_lastPlayerLevel;
        if (last == null) return null;
        _playerButtons.Clear();
        Runtime.FindObjectsOfType(_playerButtons, includeInactive: true);
        foreach (var b in _playerButtons)
        {
            if (PlayerLevels.KeyOf(b.str_path) != last) continue;
            // The button hangs directly under its page's target, so its parent gives the page
            // index; a map that is no longer listed falls through to null.
            for (int page = 0; page < list_cameraTargets.Count; page++)
                if (b.GameObject.Parent == list_cameraTargets[page]) return page;
        }
        return null;
    }

    readonly List<PlayerLevelButton> _playerButtons = new();

    GameObject? TargetOf(int page) => page >= 0 && page < list_cameraTargets.Count ? list_cameraTargets[page] : null;

    bool Browsing => !b_inTransition && !b_selectedLevel && !b_goToLevel && b_authorizeGlobalTransition;

    // ---- swipes ----

    protected override void Update()
    {
        if (!Browsing)
        {
            // Until browsing starts every touch is forgotten, so an early swipe never lands later.
            b_touchStart = false;
            b_touchFinish = false;
            return;
        }
        b_touchFinish = false;
        FollowTouch();
        if (!b_touchFinish) return;
        var d = v2_finalTouchPosition - v2_originTouchPosition;
        // With a threshold of 6, this also keeps a zero-length vector out of Normalize, which
        // would give NaN.
        if (!(d.Length() > f_minFactorToAction)) return;
        d = Vector2.Normalize(d);
        // After normalising, Y is the sine of the swipe's angle, so only swipes within 30 degrees
        // of horizontal count: (10, 5) gives 0.45 and turns the page, (10, 6) gives 0.51 and does
        // not.
        if (d.Y > -0.5f && d.Y < 0.5f)
        {
            // A swipe to the right brings the previous page.
            if (d.X > 0f) PreviousSwipe();
            else if (d.X < 0f) Next();
        }
    }

    /// <summary>
    /// Follows one finger across frames and records where its swipe starts and ends; Update reads
    /// b_touchFinish in the same frame. A moving finger changes neither point.
    /// </summary>
    void FollowTouch()
    {
        var input = Input;
        if (input.TouchCount == 0)
        {
            touch_currentTouch = touch_currentTouch with { FingerId = -1 };
            return;
        }
        var touch = input.GetTouch(0);
        // The followed finger is looked up by id, since it need not be the first in the list; when
        // it is gone, the first touch takes over.
        if (touch_currentTouch.FingerId != -1)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                if (t.FingerId == touch_currentTouch.FingerId) { touch = t; break; }
            }
        }
        touch_currentTouch = touch;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                v2_originTouchPosition = touch.Position;
                b_touchStart = true;
                break;
            case TouchPhase.Stationary:
                // A resting finger starts the swipe again where it rests.
                v2_originTouchPosition = touch.Position;
                break;
            case TouchPhase.Ended:
                v2_finalTouchPosition = touch.Position;
                // An end counts only when its beginning was seen while browsing, so a finger put
                // down during a slide turns no page.
                if (b_touchStart) b_touchFinish = true;
                b_touchStart = false;
                break;
        }
    }

    // ---- pages ----

    public void Next()
    {
        if (!Browsing) return;
        int previous = i_currentIndex;
        i_currentIndex++;
        if (i_currentIndex > 0) go_previous?.SetActive(true);
        // On the last page the step is undone and no transition starts: with a highest index of 3,
        // 3 becomes 4 and returns to 3.
        if (i_currentIndex > i_maxIndex)
        {
            i_currentIndex = i_maxIndex;
            return;
        }
        if (i_currentIndex == i_maxIndex) go_next?.SetActive(false);
        BeginTransition(previous, i_currentIndex);
    }

    public void Previous() => PreviousSwipe();

    public void PreviousSwipe()
    {
        if (!Browsing) return;
        int previous = i_currentIndex;
        i_currentIndex--;
        if (i_currentIndex < i_maxIndex) go_next?.SetActive(true);
        // The same at the first page: 0 becomes -1 and returns to 0.
        if (i_currentIndex < 0)
        {
            i_currentIndex = 0;
            return;
        }
        if (i_currentIndex == 0) go_previous?.SetActive(false);
        BeginTransition(previous, i_currentIndex);
    }

    void BeginTransition(int from, int to)
    {
        // The new title shows at once, before the camera arrives.
        ClearAllTitles();
        ShowTitle(to);
        // Callers have passed Browsing, so no opening fade or slide is cut off here.
        StopAllSequences();
        StartSequence(PageTransition(from, to));
        SoundController.Instance?.PlaySFX(SoundController.SFX.BTN);
    }

    /// <summary>
    /// Slides the camera from page p to page n, one step a frame, moving the layers along. Without
    /// a camera or targets it skips the slide but still clears b_inTransition, so browsing goes on.
    /// </summary>
    IEnumerator<Wait> PageTransition(int p, int n)
    {
        b_inTransition = true;
        var cam = go_camera;
        var fromTarget = TargetOf(p);
        var toTarget = TargetOf(n);
        if (cam != null && fromTarget != null && toTarget != null)
        {
            float z = cam.Position.Z;
            // Starts exactly on the old page; this jump comes before the loop and is not passed to
            // the layers.
            cam.Position = new Vector3(fromTarget.Position.X, fromTarget.Position.Y, z);
            var goal = new Vector3(toTarget.Position.X, toTarget.Position.Y, z);
            // The position is tracked apart from the camera, and the last step assigns goal
            // itself, so the exact comparison ends the loop without overshoot.
            var planned = cam.Position;
            bool leftwards = p >= n;
            while (planned != goal)
            {
                var current = cam.Position;
                // At 60 units a second and 1/60 second a frame, a step is about 1, so a page 20
                // wide takes about 20 frames.
                float step = f_speed * Time.DeltaTime;
                // A speed of zero (or less) would never arrive: cut straight to the page.
                if (!(f_speed > 0f)) planned = goal;
                else if (leftwards)
                {
                    planned.X -= step;
                    if (planned.X <= goal.X) planned = goal;
                }
                else
                {
                    planned.X += step;
                    if (planned.X >= goal.X) planned = goal;
                }
                cam.Position = new Vector3(planned.X, planned.Y, z);
                // Layers follow what the camera really moved, including the shortened last step.
                var moved = cam.Position - current;
                for (int i = 0; i < list_parallax.Count; i++) list_parallax[i]?.UpdatePosition(new Vector3(moved.X, moved.Y, 0f));
                yield return Wait.Frame;
            }
        }
        b_inTransition = false;
        yield return Wait.Frame;
    }

    // ---- keys ----

    /// <summary>The focus left a row's edge or a shoulder was pressed.</summary>
    public bool TurnPage(int direction)
    {
        if (!Browsing) return false;
        int before = i_currentIndex;
        if (direction > 0) Next();
        else PreviousSwipe();
        // At the first or last page the index is clamped back, so the caller gets false and learns
        // that no page turned.
        return i_currentIndex != before;
    }

    public bool IsTurning => b_inTransition;

    /// <summary>The back key returns to the title, as the back button does.</summary>
    public bool OnBack()
    {
        // The key is reported as handled even when GoToTitle refuses because of a fade or a slide.
        GoToTitle();
        return true;
    }

    // ---- exits ----

    public void GoToPlay(Level.LEVEL_ID levelId)
    {
        if (StaticMethods.InFade() || b_inTransition || b_selectedLevel || !b_authorizeGlobalTransition) return;
        // A level that is not part of this build stays where it is rather than fading to nothing.
        string scene = SceneNames.Of(levelId);
        if (scene.Length == 0 || !Runtime.Scenes.Contains(scene)) return;
        StopAllSequences();
        StartSequence(LevelSequence(scene));
        SoundController.Instance?.PlaySFX(SoundController.SFX.BTN);
    }

    IEnumerator<Wait> LevelSequence(string scene)
    {
        b_selectedLevel = true;
        _leavingFor = scene;
        SoundController.Instance?.FadeOutBgm();
        GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect = false;
        yield return Wait.Run(StaticMethods.QuickFadeInScreen(spr_fade, 0.6f, 0f, 1f));
        yield return Wait.Load(Runtime.LoadSceneAsync(scene));
    }

    /// <summary>A player's own map: the player-level scene builds it.</summary>
    public void GoToPlayerLevel(string path)
    {
        if (StaticMethods.InFade() || b_inTransition || b_selectedLevel || !b_authorizeGlobalTransition) return;
        // Player maps share one scene, so the path is put in the session before that scene loads.
        GameSession.Of(Runtime).str_playerLevelFile = path;
        StopAllSequences();
        StartSequence(LevelSequence(PlayerLevels.SceneName));
        SoundController.Instance?.PlaySFX(SoundController.SFX.BTN);
    }

    public void GoToTitle()
    {
        if (StaticMethods.InFade() || b_goToLevel || b_inTransition || !b_authorizeGlobalTransition) return;
        StopAllSequences();
        StartSequence(TitleSequence());
    }

    IEnumerator<Wait> TitleSequence()
    {
        b_goToLevel = true;
        _leavingFor = SceneNames.Main;
        // The title music keeps playing.
        GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect = true;
        yield return Wait.Run(StaticMethods.QuickFadeInScreen(spr_fade, 0.6f, 0f, 1f));
        yield return Wait.Load(Runtime.LoadSceneAsync(SceneNames.Main));
    }

    // ---- report ----

    public string ReportKey => "screen";

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("name", SceneNames.LevelSelect);
        w.WriteNumber("page", i_currentIndex);
        w.WriteBoolean("browsing", Browsing);
        w.WriteBoolean("inTransition", b_inTransition);
        w.WriteNumber("cameraX", go_camera?.Position.X ?? 0f);
        w.WriteBoolean("next", go_next?.ActiveSelf ?? false);
        w.WriteBoolean("previous", go_previous?.ActiveSelf ?? false);
        int title = -1;
        for (int i = 0; i < list_titles.Count; i++)
            if (list_titles[i]?.ActiveSelf == true) { title = i; break; }
        w.WriteNumber("title", title);
        w.WriteString("leavingFor", _leavingFor);
        // The buffers are reused between reports and emptied again at the end, so they keep no
        // button alive.
        _reportButtons.Clear();
        Runtime.FindObjectsOfType(_reportButtons);
        w.WriteStartArray("levels");
        for (int i = 0; i < _reportButtons.Count; i++) _reportButtons[i].WriteReport(w);
        w.WriteEndArray();
        _reportButtons.Clear();
        w.WriteNumber("pages", list_cameraTargets.Count);
        _playerButtons.Clear();
        // Player buttons are included even while inactive, and the array is left out when there
        // are none.
        Runtime.FindObjectsOfType(_playerButtons, includeInactive: true);
        if (_playerButtons.Count > 0)
        {
            w.WriteStartArray("yourLevels");
            foreach (var b in _playerButtons) b.WriteReport(w);
            w.WriteEndArray();
        }
        _playerButtons.Clear();
        w.WriteEndObject();
    }

    readonly List<LevelSelectButton> _reportButtons = new();
}
