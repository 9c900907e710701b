namespace Emberfrost.Engine.Scenes;

/// <summary>Whether a component lets its object sleep, asked just before it would.</summary>
public enum SleepReadiness
{
    /// <summary>Its next frame would change something outside itself: the object stays awake.</summary>
    Busy,
    /// <summary>Its next frame would change nothing: it sleeps with its object.</summary>
    Idle,
    /// <summary>Its next frame changes only itself (an animation ticking on): it keeps running while its object sleeps.</summary>
    RunsAlone,
}
