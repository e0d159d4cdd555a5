/*
 * Stands in for a consent service that decides whether ads may be requested. A request arms a
 * timer; Tick fires it, works out Status from the settings and the stored answer, and calls back.
 * Only that update can set Status to Required, so a caller asks for the update first and for the
 * required form after its callback. A click in the dialog reaches Answered, which keeps the answer
 * in memory and in a JSON file and queues the dismissal callback. Callbacks run only from Tick, so
 * none arrives unless it is called regularly.
 */
using System.Text.Json;

namespace Unbroken.Engine.Ads;

/// <summary>
/// A user-messaging SDK without a network. The update answers after a short real-time delay (or
/// fails, if the settings say so); the form is a dialog in the window; the answer is kept in the
/// SDK's own file beside the preferences, so wiping the preferences does not forget it.
/// </summary>
public sealed class SimulatedConsentSdk : IConsentSdk
{
    public const string FileName = "consent.json";

    private readonly Runtime _runtime;
    private readonly string? _path;
    /// <summary>
    /// Callbacks waiting for Tick, so that no caller is called back from inside its own request.
    /// </summary>
    private readonly List<Action> _due = [];
    private Answer _stored;
    /// <summary>
    /// NaN means that no update is pending.
    /// </summary>
    private double _updateDueAt = double.NaN;
    private Action<FormError?>? _onUpdated;
    private Action<FormError?>? _onDismissed;
    private ConsentDialog? _dialog;

    public SimulatedConsentSdk(Runtime runtime, AdSettings settings, string? path)
    {
        _runtime = runtime;
        Settings = settings;
        _path = path;
        _stored = Read();
        Status = _stored == Answer.None ? ConsentStatus.Unknown : ConsentStatus.Obtained;
    }

    private enum Answer
    {
        None,
        Granted,
        Refused,
    }

    public AdSettings Settings { get; set; }

    public ConsentStatus Status { get; private set; }

    public bool CanRequestAds => Settings.Consent switch
    {
        ConsentBehaviour.Grant => true,
        ConsentBehaviour.Refuse => false,
        _ => _stored == Answer.Granted,
    };

    /// <summary>
    /// Not the inverse of CanRequestAds: an unanswered Ask gives false for both, and so does a
    /// forced Refuse.
    /// </summary>
    public bool Declined => Settings.Consent == ConsentBehaviour.Ask && _stored == Answer.Refused;

    public bool IsDialogUp => _dialog is { IsUp: true };

    public Button? AcceptButton => _dialog?.AcceptButton;

    public Button? RefuseButton => _dialog?.RefuseButton;

    public void RequestConsentInfoUpdate(ConsentRequestParameters request, Action<FormError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(onUpdated);
        _onUpdated = onUpdated;
        // The due time is fixed here: asked at 10.0 with a delay of 0.5, the first Tick at 10.5 or
        // later answers. Another request before then replaces the callback and restarts the wait.
        _updateDueAt = _runtime.Time.RealTime + Settings.ConsentSeconds;
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        // A configured error is checked before Status, so it is reported even when no form would
        // be needed.
        if (Settings.ConsentFormError is { Length: > 0 } error)
        {
            _due.Add(() => onDismissed(new FormError(2, error)));
            return;
        }

        // This includes Unknown, so without a completed update the caller gets a plain dismissal
        // and no form.
        if (Status != ConsentStatus.Required)
        {
            _due.Add(() => onDismissed(null));
            return;
        }

        _onDismissed = onDismissed;
        _dialog ??= new ConsentDialog(Answered);
        _dialog.Show();
    }

    /// <summary>
    /// Ignores Status, unlike the required form, so a player can replace an answer already given.
    /// </summary>
    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        if (Settings.ConsentFormError is { Length: > 0 } error)
        {
            _due.Add(() => onDismissed(new FormError(2, error)));
            return;
        }

        // A form already up (the first one of a start) keeps its own caller.
        if (IsDialogUp)
        {
            _due.Add(() => onDismissed(null));
            return;
        }

        _onDismissed = onDismissed;
        _dialog ??= new ConsentDialog(Answered);
        _dialog.Show();
    }

    public void Reset()
    {
        // Memory is cleared first, so this run counts as unanswered even if the file cannot be
        // deleted.
        _stored = Answer.None;
        Status = ConsentStatus.Unknown;
        if (_path is not null && File.Exists(_path))
        {
            try
            {
                File.Delete(_path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _runtime.Log.Warning($"The consent file {_path} could not be removed: {e.Message}");
            }
        }
    }

    /// <summary>The SDK's per-frame update: the update's answer and the form's dismissal arrive here.</summary>
    public void Tick()
    {
        if (!double.IsNaN(_updateDueAt) && _runtime.Time.RealTime >= _updateDueAt)
        {
            // Both fields are cleared before the callback runs, so a new request made inside it is
            // not wiped out.
            _updateDueAt = double.NaN;
            var callback = _onUpdated;
            _onUpdated = null;
            FormError? error = null;
            // A failed update leaves Status as it was.
            if (Settings.ConsentUpdateError is { Length: > 0 } text)
            {
                error = new FormError(1, text);
            }
            else
            {
                Status = Settings.Consent switch
                {
                    ConsentBehaviour.Ask => _stored == Answer.None ? ConsentStatus.Required : ConsentStatus.Obtained,
                    ConsentBehaviour.Grant => ConsentStatus.NotRequired,
                    _ => ConsentStatus.Obtained,
                };
            }

            if (callback is not null)
            {
                Deliver(() => callback(error));
            }
        }

        if (_due.Count > 0)
        {
            // Running a copy lets a callback queue another without changing the list being walked;
            // the new one waits for the next Tick. Whatever the update callback above queued still
            // runs in this Tick.
            var due = _due.ToArray();
            _due.Clear();
            foreach (var action in due)
            {
                Deliver(action);
            }
        }
    }

    private void Answered(bool granted)
    {
        // An answer counts only while the dialog is up, so a repeated one neither saves nor calls
        // back again.
        if (_dialog is not { IsUp: true })
        {
            return;
        }

        _dialog.Hide();
        // Must be set before Write, which saves this field.
        _stored = granted ? Answer.Granted : Answer.Refused;
        Status = ConsentStatus.Obtained;
        Write();
        var callback = _onDismissed;
        _onDismissed = null;
        if (callback is not null)
        {
            _due.Add(() => callback(null));
        }
    }

    private Answer Read()
    {
        if (_path is null || !File.Exists(_path))
        {
            return Answer.None;
        }

        try
        {
            using var document = JsonDocument.Parse(RegularFile.Read(_path, RegularFile.MiB));
            return document.RootElement.TryGetProperty("consent", out var value) && value.ValueKind == JsonValueKind.String
                ? value.GetString() switch
                {
                    "granted" => Answer.Granted,
                    "refused" => Answer.Refused,
                    _ => throw new JsonException($"\"consent\" is \"{value.GetString()}\""),
                }
                : throw new JsonException("there is no \"consent\" text");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _runtime.Log.Warning($"The consent file {_path} could not be read ({e.Message}); consent will be asked again.");
            return Answer.None;
        }
    }

    /// <summary>
    /// Expects an answer to exist, since everything but Granted is saved as "refused".
    /// </summary>
    private void Write()
    {
        if (_path is null)
        {
            return;
        }

        try
        {
            // The full path gives a bare file name a parent folder to create.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            AtomicFile.Write(_path, stream =>
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                writer.WriteStartObject();
                writer.WriteString("consent", _stored == Answer.Granted ? "granted" : "refused");
                writer.WriteString("answeredAt", _runtime.Clock.Now.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
                writer.WriteEndObject();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Warning($"The consent answer could not be saved to {_path} ({e.Message}); it holds for this run only.");
        }
    }

    private void Deliver(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            // Tick goes on to the remaining callbacks only if this call returns.
            _runtime.CallbackFailed("A consent SDK callback failed", e);
        }
    }
}
