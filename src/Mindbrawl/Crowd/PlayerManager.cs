using Mindbrawl.Platform;

namespace Mindbrawl.Crowd;

/// <summary>One member of a crowd: joins a team, walks to its place at the wall and pushes.</summary>
public sealed class PlayerManager : Component
{
    public PlayerType playerType;
    public PlayerState playerState;
    public int teamValue;
}
