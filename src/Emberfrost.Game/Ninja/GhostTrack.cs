namespace Emberfrost.Game.Ninja;

/// <summary>
/// Where the ninja of a recorded run was and what it looked like, frame by frame from the start
/// of its attempt: the picture's position, its sprite in the ninja's atlas and its facing.
/// </summary>
public sealed class GhostTrack(int frames)
{
    public readonly float[] X = new float[frames];
    public readonly float[] Y = new float[frames];
    public readonly int[] Sprite = new int[frames];
    public readonly bool[] Mirrored = new bool[frames];

    public int Frames => X.Length;
}

/// <summary>The host's store of best runs: the track of a level's best run, when there is one.</summary>
public interface IGhostTracks
{
    /// <summary>The track of the best run under <paramref name="runKey"/>; it may arrive some
    /// frames later (the host plays the run aside), so callers ask again until it is there.</summary>
    GhostTrack? TrackFor(string runKey);
}
