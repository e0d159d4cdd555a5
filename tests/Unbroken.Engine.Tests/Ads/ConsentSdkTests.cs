/*
 * Follows the user's consent from question to stored answer, with simulated SDKs on a headless
 * host. The order is the one a game uses: Update asks for the consent state, then the form is
 * loaded, frames run until the dialog is up, and a button is clicked. The answer goes to a file in
 * the data folder, so a second SdkHost on the same folder plays the part of the next run. The
 * other tests cover preset answers and files or folders that are damaged, blocked or not what they
 * seem.
 */
using Unbroken.Engine.Ads;
using Xunit;

namespace Unbroken.Engine.Tests.Ads;

[Collection("Runtime")]
public sealed class ConsentSdkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-consent-").FullName;

    private string FilePath => Path.Combine(_folder, SimulatedConsentSdk.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Runs frames until the callback has come and returns its error, null meaning success. It also
    /// holds the SDK to answering later: a callback made during the request itself fails the first
    /// assertion.
    /// </summary>
    private static FormError? Update(SdkHost sdk)
    {
        FormError? result = null;
        var done = false;
        sdk.Consent.RequestConsentInfoUpdate(new ConsentRequestParameters(), e =>
        {
            result = e;
            done = true;
        });
        Assert.False(done);
        Assert.True(sdk.Host.RunUntil(() => done, 5f));
        return result;
    }

    [Fact]
    public void An_answer_is_kept_in_its_own_file_and_read_back_by_the_next_run()
    {
        // The first host is disposed before the second is made, so the file is what carries the
        // answer over.
        using (var sdk = new SdkHost(AdSettings.Instant with { Consent = ConsentBehaviour.Ask }, _folder))
        {
            Assert.Equal(ConsentStatus.Unknown, sdk.Consent.Status);
            Assert.Null(Update(sdk));
            Assert.Equal(ConsentStatus.Required, sdk.Consent.Status);
            Assert.False(sdk.Consent.CanRequestAds);

            var dismissed = 0;
            sdk.Consent.LoadAndShowConsentFormIfRequired(e => dismissed++);
            sdk.Host.Frames(2);
            Assert.True(sdk.Consent.IsDialogUp);
            Assert.True(sdk.Runtime.Ui.InputCaptured);
            sdk.Host.ClickButton("ConsentAccept");
            // The callback is counted after one more frame, not straight after the click.
            sdk.Host.Frames(1);
            Assert.Equal(1, dismissed);
            Assert.True(sdk.Consent.CanRequestAds);
            Assert.Contains("\"consent\": \"granted\"", File.ReadAllText(FilePath));
        }

        using (var sdk = new SdkHost(AdSettings.Instant with { Consent = ConsentBehaviour.Ask }, _folder))
        {
            // The stored answer counts as soon as the SDK is installed, before any update is
            // requested.
            Assert.Equal(ConsentStatus.Obtained, sdk.Consent.Status);
            Assert.True(sdk.Consent.CanRequestAds);
            Update(sdk);
            var dismissed = 0;
            sdk.Consent.LoadAndShowConsentFormIfRequired(e => dismissed++);
            Assert.False(sdk.Consent.IsDialogUp);
            sdk.Host.Frames(1);
            // With nothing to ask, the callback still comes, once, so a caller that waits for it
            // can go on.
            Assert.Equal(1, dismissed);

            sdk.Consent.Reset();
            Assert.False(File.Exists(FilePath));
            Assert.False(sdk.Consent.CanRequestAds);
        }
    }

    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    public async Task A_link_or_a_fifo_at_the_old_temporary_name_is_never_written_through_or_waited_on(string kind)
    {
        var victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "another file");
        if (kind == "link")
        {
            File.CreateSymbolicLink(FilePath + ".tmp", victim);
        }
        else
        {
            // Creates a named pipe at that path. C# has no octal literals: 0x1B6 is octal 666,
            // read and write for all before the umask applies.
            Assert.Equal(0, mkfifo(FilePath + ".tmp", 0x1B6));
        }

        // Opening a pipe for writing can block until someone reads from it, so the run goes on
        // another task, where a hang cannot stop the test itself.
        var answer = Task.Run(() =>
        {
            using var sdk = new SdkHost(AdSettings.Instant with { Consent = ConsentBehaviour.Ask }, _folder);
            Update(sdk);
            sdk.Consent.LoadAndShowConsentFormIfRequired(_ => { });
            sdk.Host.Frames(1);
            sdk.Host.ClickButton("ConsentAccept");
            return sdk.Runtime.Log.Contains("holds for this run only");
        });

        // WhenAny returns whichever task ends first; if that is the ten-second delay, the run is
        // stuck and the assertion fails.
        Assert.Same(answer, await Task.WhenAny(answer, Task.Delay(TimeSpan.FromSeconds(10))));
        // False means that no warning of an unsaved answer was logged. Awaiting also brings out
        // any exception from the task.
        Assert.False(await answer);
        Assert.Equal("another file", File.ReadAllText(victim));
        Assert.Contains("\"consent\": \"granted\"", File.ReadAllText(FilePath));
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Theory]
    [InlineData("{ broken")]
    [InlineData("{ \"consent\": \"perhaps\" }")]
    [InlineData("{}")]
    public void A_damaged_file_means_asking_again(string text)
    {
        // Has to be written before the host is created, because the file is read, and the warning
        // logged, during its construction.
        File.WriteAllText(FilePath, text);
        using var sdk = new SdkHost(AdSettings.Instant with { Consent = ConsentBehaviour.Ask }, _folder);
        Assert.True(sdk.Runtime.Log.Contains("consent will be asked again", LogLevel.Warning));
        Update(sdk);
        Assert.Equal(ConsentStatus.Required, sdk.Consent.Status);
    }

    /// <summary>
    /// Both presets settle the matter without a dialog but end differently: Grant gives NotRequired
    /// and allows ads, Refuse gives Obtained and does not. Obtained therefore says that there is an
    /// answer, not that it was yes.
    /// </summary>
    [Theory]
    [InlineData(ConsentBehaviour.Grant, true, ConsentStatus.NotRequired)]
    [InlineData(ConsentBehaviour.Refuse, false, ConsentStatus.Obtained)]
    public void Preset_answers_need_no_dialog_and_store_nothing(ConsentBehaviour behaviour, bool canRequest, ConsentStatus status)
    {
        using var sdk = new SdkHost(AdSettings.Instant with { Consent = behaviour }, _folder);
        Update(sdk);
        sdk.Consent.LoadAndShowConsentFormIfRequired(_ => { });
        sdk.Host.Frames(1);
        Assert.False(sdk.Consent.IsDialogUp);
        Assert.Equal((canRequest, status), (sdk.Consent.CanRequestAds, sdk.Consent.Status));
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void An_unwritable_folder_keeps_the_answer_for_this_run_with_a_warning()
    {
        // A plain file where a folder is expected stops anything being created beneath it, even
        // for root, whom permission bits would not stop.
        var blocked = Path.Combine(_folder, "file-not-folder");
        File.WriteAllText(blocked, "");
        using var sdk = new SdkHost(AdSettings.Instant with { Consent = ConsentBehaviour.Ask }, blocked);
        Update(sdk);
        sdk.Consent.LoadAndShowConsentFormIfRequired(_ => { });
        sdk.Host.Frames(1);
        sdk.Host.ClickButton("ConsentRefuse");
        Assert.False(sdk.Consent.CanRequestAds);
        Assert.Equal(ConsentStatus.Obtained, sdk.Consent.Status);
        Assert.True(sdk.Runtime.Log.Contains("holds for this run only", LogLevel.Warning));
    }
}
