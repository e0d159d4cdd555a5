namespace Unbroken.Engine.Ads;

/// <summary>An error of the user-messaging SDK: a failed consent update or a consent form that could not be shown.</summary>
public sealed class FormError
{
    public FormError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }

    public string Message { get; }

    public override string ToString() => $"Code: {Code}, Message: {Message}";
}
