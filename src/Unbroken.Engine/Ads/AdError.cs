namespace Unbroken.Engine.Ads;

/// <summary>An error the advertising SDK reports: a load that found nothing, or a show that could not open.</summary>
public sealed class AdError
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;

    public const string Domain = "unbroken.simulated-ads";

    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }

    public string Message { get; }

    public override string ToString() => $"Code: {Code}, Message: {Message}, Domain: {Domain}";
}
