namespace Emberfrost.Engine.Animation;

public enum WrapMode
{
    /// <summary>Starts again at frame 0 after the last frame.</summary>
    Loop,
    /// <summary>Plays once, holds the last frame and reports completion.</summary>
    Once,
}
