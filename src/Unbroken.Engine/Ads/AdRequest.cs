namespace Unbroken.Engine.Ads;

/// <summary>What a load asks for beyond the unit: keywords and extras. The game sends empty ones.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = [];

    public Dictionary<string, string> Extras { get; } = [];

    public bool IsEmpty => Keywords.Count == 0 && Extras.Count == 0;
}
