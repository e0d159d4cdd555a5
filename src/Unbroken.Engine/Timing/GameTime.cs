namespace Unbroken.Engine;

/// <summary>Frame time: real time capped per frame, and game time scaled by <see cref="Scale"/>.</summary>
public sealed class GameTime
{
    /// <summary>A frame never counts for more than this, so a stall does not leap the game ahead.</summary>
    public const float MaxRealDelta = 1f / 3f;

    /// <summary>Game time scale; 0 stops routines' timed waits, delayed calls and tweens.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>The last frame's duration in game seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>The last frame's real duration in seconds, capped.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Game seconds since the run started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the run started.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>The frame rate the host aims for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(float realDelta)
    {
        RealDeltaTime = Math.Clamp(realDelta, 0f, MaxRealDelta);
        DeltaTime = RealDeltaTime * Math.Max(0f, Scale);
        RealTime += RealDeltaTime;
        Time += DeltaTime;
        FrameCount++;
    }
}
