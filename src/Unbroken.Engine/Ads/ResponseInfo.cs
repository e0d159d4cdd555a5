namespace Unbroken.Engine.Ads;

/// <summary>Where a loaded advertisement came from, as the SDK describes it.</summary>
public sealed class ResponseInfo
{
    internal ResponseInfo(string responseId, string unitId)
    {
        ResponseId = responseId;
        UnitId = unitId;
    }

    public string ResponseId { get; }

    public string UnitId { get; }

    public string Adapter => "SimulatedAdapter";

    public override string ToString() => $"Response ID: {ResponseId}, Adapter: {Adapter}, Ad unit: {UnitId}";
}
