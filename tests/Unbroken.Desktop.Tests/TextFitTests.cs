/*
 * Opens each screen of the game in a headless host and measures its labels with the system's
 * fonts, without drawing anything. Open brings the host to the wanted screen, Labels lists the
 * labels with their present and longest texts, and Misfit lays each text out afresh and says what
 * is wrong with it. A second test uses Drawn to compare where two of the editor's texts end up.
 * Both tests share one loaded set of faces and are skipped when there is no regular face, which
 * Misfit and Drawn rely on.
 */
using System.Numerics;
using Unbroken.Desktop.Text;
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Engine.Headless;
using Unbroken.Game;
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Editor;
using Unbroken.Game.Scenes;
using Xunit.Abstractions;

namespace Unbroken.Desktop.Tests;

/// <summary>
/// Every text of every screen, laid out with the system's own faces as the window lays it out
/// (set a little smaller where it would overflow), fits the box it is given: no line wider than
/// the box, no more lines than its height holds, and no last line left with a scrap of the text. The longest texts a label can be given are tried
/// too: the consent notice, the longest figure name, the longest editor status.
/// </summary>
[Collection("Runtime")]
public sealed class TextFitTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each case has its own folder,
    /// which Dispose removes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-textfit-").FullName;
    /// <summary>
    /// Static and lazy, so the faces are loaded once, by the first case that asks, and then serve
    /// all the others.
    /// </summary>
    private static readonly Lazy<PreparedFaces> Faces = new(() => FontLoader.Begin().GetAwaiter().GetResult());

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "consent", "menu", "level selection", "game and notices", "settings", "win", "editor", "editor from the menu", "advertisement" })
        {
            // Two portrait sizes of the same shape, one twice the other, and a landscape one: nine
            // screens at three sizes make 27 cases.
            foreach (var (w, h) in new[] { (540, 960), (1080, 1920), (1280, 800) })
            {
                data.Add(screen, w, h);
            }
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Every_text_fits_its_box(string screen, int width, int height)
    {
        var faces = Faces.Value;
        Skip.If(faces.Regular is null, "No system sans-serif face: the game draws raylib's own font, which this does not measure.");
        var size = new Vector2(width, height);
        using var host = Open(screen, size);

        // Misfits are gathered rather than asserted one by one, so a single run names every text
        // that does not fit.
        var problems = new List<string>();
        foreach (var (label, texts) in Labels(host, screen))
        {
            foreach (var text in texts)
            {
                if (Misfit(label, text, size, faces) is { } problem)
                {
                    problems.Add($"{label.Object.Name} \"{text}\": {problem}");
                }
            }
        }

        foreach (var problem in problems)
        {
            output.WriteLine(problem);
        }

        Assert.Empty(problems);
    }

    // The editor's keys, a line longer when the menu opened it, stand clear of the share code
    // above them, as drawn: each text's lines centred in its box, set as small as they may go.
    [SkippableTheory]
    [InlineData("editor", 540, 960)]
    [InlineData("editor from the menu", 540, 960)]
    [InlineData("editor from the menu", 1080, 1920)]
    [InlineData("editor from the menu", 1280, 800)]
    public void The_editors_keys_stand_clear_of_the_share_code(string screen, int width, int height)
    {
        var faces = Faces.Value;
        Skip.If(faces.Regular is null, "No system sans-serif face: the game draws raylib's own font, which this does not measure.");
        var size = new Vector2(width, height);
        using var host = Open(screen, size);
        var (codeTop, codeBottom) = Drawn(host.Find("ShareCode")!.RequireComponent<Label>(), size, faces);
        var (helpTop, helpBottom) = Drawn(host.Find("Help")!.RequireComponent<Label>(), size, faces);
        // Screen y grows downwards, so the keys stand clear when their top is at or below the
        // share code's bottom.
        Assert.True(helpTop >= codeBottom, $"the keys' text ({helpTop:0} to {helpBottom:0}) reaches into the share code's ({codeTop:0} to {codeBottom:0})");
    }

    /// <summary>
    /// Gives the top and bottom of the text in screen pixels, from the laid-out height set evenly
    /// about the box's centre: 40 px of text in a box centred at 300 spans 280 to 320.
    /// </summary>
    private static (float Top, float Bottom) Drawn(Label label, Vector2 screen, PreparedFaces faces)
    {
        var rect = label.Rect.ScreenRect;
        var scale = Canvas.ScaleFactor(screen) * MathF.Abs(label.Object.WorldScale.Y);
        // The text is laid out through a throwaway label, destroyed afterwards, so the label on
        // the screen is left as it was.
        var probe = new SceneObject("Probe").AddComponent<Label>();
        probe.Text = label.Text;
        var layout = new LabelText();
        layout.Update(probe, (label.Bold && faces.Bold is not null ? faces.Bold : faces.Regular!).ForMeasuring(), label.FontSize * scale, 0f, rect.width, rect.height, TextRenderer.SmallestPixels(scale));
        probe.Object.Destroy();
        return (rect.Centre.Y - layout.Height / 2f, rect.Centre.Y + layout.Height / 2f);
    }

    private HeadlessHost Open(string screen, Vector2 size)
    {
        var folder = Path.Combine(_folder, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Consent is granted beforehand for all screens but the consent one, which needs it
        // unanswered for its dialog to come up.
        if (screen != "consent")
        {
            File.WriteAllText(Path.Combine(folder, AdSettings.FileName), """{"consent": "grant", "loadSeconds": 0, "initSeconds": 0}""");
        }

        // The editor reached from the menu is not launched as an editor: it starts at the menu,
        // and the Create button is clicked further down. The consent and menu screens take the
        // default options.
        var launch = screen switch
        {
            "game and notices" or "settings" => new LaunchOptions { Level = 1 },
            "win" => new LaunchOptions { Level = 1, Autoplay = true },
            "level selection" => new LaunchOptions { Challenge = true },
            "editor" => new LaunchOptions { Editor = true },
            "editor from the menu" => new LaunchOptions { ShowAd = "banners" },
            "advertisement" => new LaunchOptions { Level = 1, ShowAd = "rewarded" },
            _ => new LaunchOptions(),
        };
        var host = new HeadlessHost(new HeadlessOptions
        {
            Launch = new GameLaunch(launch with { DataFolder = folder }),
            DataFolder = folder,
            ScreenSize = size,
            RethrowHookFailures = false,
        });
        // The last arm serves both the game and the settings, which are opened by a click once the
        // level is laid out.
        Func<bool> ready = screen switch
        {
            "consent" => () => AdServices.IsInstalled && AdServices.Consent.IsDialogUp,
            "menu" or "editor from the menu" => () => host.Find(MainMenuScene.CareerButton) is { ActiveInHierarchy: true } && host.Runtime.FindObjectOfType<Loading>() is null,
            "level selection" => () => host.Find(MainMenuScene.LevelSelectionPanel) is { ActiveInHierarchy: true },
            "win" => () => host.Find("WinUi") is { ActiveInHierarchy: true },
            "editor" => () => host.Runtime.FindObjectOfType<EditorAssistant>() is not null,
            "advertisement" => () => AdServices.IsInstalled && AdServices.Ads.IsOverlayUp,
            _ => () => host.Runtime.FindObjectOfType<GameManager>() is { IsLaidOut: true },
        };
        Assert.True(host.RunUntil(ready, 20f), $"the {screen} never came up");
        if (screen == "settings")
        {
            host.ClickButton(IngameUi.SettingButton);
        }

        // With the banners up, which leave the editor's texts less room, and the menu's key added.
        if (screen == "editor from the menu")
        {
            Assert.True(host.RunUntil(() => AdServices.Ads.Banners.Count(b => b.IsVisible) >= 2, 20f), "the banners never came up");
            host.ClickButton(MainMenuScene.CreateButton);
            Assert.True(host.RunUntil(() => host.Runtime.FindObjectOfType<EditorAssistant>() is not null, 20f), "the editor never came up");
        }

        // Popups pop in from a smaller scale; measure them at their own size.
        host.Frames(20);
        return host;
    }

    // Each shown label with the texts it shows now and, for some, the longest it can be given.
    private static IEnumerable<(Label Label, string[] Texts)> Labels(HeadlessHost host, string screen)
    {
        // Longest by count of characters, not by pixels; origins without a name are passed over.
        var longestName = GameLaunch.Pack(new LaunchOptions()).Origins.Select(o => o.Name).OfType<string>().MaxBy(n => n.Length) ?? "";
        var longestStatus = new FigureStatus(120, 12, [.. Enumerable.Range(0, 24)], false).Describe();
        // The list is taken before the first label is handed out, because the caller makes and
        // destroys probe objects while it is still going through these labels.
        foreach (var label in host.Runtime.AllObjects.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<Label>()).OfType<Label>().ToList())
        {
            var name = label.Object.Name;
            string[] extra = name switch
            {
                "NoVideoText" => [NoVideo.TryAgainText, NoVideo.NeedsConsentText],
                "WinTitle" when screen == "win" => [PopUpWin.Title("LEVEL 1000", longestName)],
                "Status" when screen is "editor" or "editor from the menu" => [longestStatus],
                _ => [],
            };

            // Notices are hidden until needed; they are measured as they would show.
            var shown = label.Object.ActiveInHierarchy || name is "NoVideoText" or "NoInternetText";
            if (shown && (label.Text.Length > 0 || extra.Length > 0))
            {
                // A label that is empty now is measured with its longest texts alone, since an
                // empty text has nothing to fit.
                yield return (label, label.Text.Length > 0 ? [label.Text, .. extra] : extra);
            }
        }
    }

    /// <summary>
    /// Returns null when the text fits, otherwise the first problem found: width is checked first,
    /// then height, then the last line.
    /// </summary>
    private static string? Misfit(Label label, string text, Vector2 screen, PreparedFaces faces)
    {
        var face = label.Bold && faces.Bold is not null ? faces.Bold : faces.Regular!;
        var rect = label.Rect.ScreenRect;
        // Canvas and object scale together turn font units into pixels, so a size of 40 at a scale
        // of 0.5 is laid out at 20 px. The absolute value keeps the size positive for a label
        // flipped by a negative scale.
        var scale = Canvas.ScaleFactor(screen) * MathF.Abs(label.Object.WorldScale.Y);
        var pixelSize = label.FontSize * scale;
        var probe = new SceneObject("Probe").AddComponent<Label>();
        probe.Text = text;
        var layout = new LabelText();
        layout.Update(probe, face.ForMeasuring(), pixelSize, 0f, rect.width, rect.height, TextRenderer.SmallestPixels(scale));
        probe.Object.Destroy();

        // Max throws on an empty range, so the layout must hold at least one line.
        var widest = Enumerable.Range(0, layout.LineCount).Max(layout.LineWidth);
        // One pixel of slack absorbs rounding: in a box 200 px wide a line of 201 passes and one
        // of 201.5 does not.
        if (widest > rect.width + 1f)
        {
            return $"a line {widest:0} px wide in a box {rect.width:0} px wide";
        }

        var tall = layout.Height;
        if (tall > rect.height + 1f)
        {
            return $"{layout.LineCount} lines, {tall:0} px tall, in a box {rect.height:0} px tall";
        }

        // A last line under three tenths of the widest counts as a scrap: below 90 px where the
        // widest is 300. Texts with their own line breaks are exempt, as their last line may
        // rightly be short.
        if (layout.LineCount > 1 && !text.Contains('\n', StringComparison.Ordinal) && layout.LineWidth(layout.LineCount - 1) < widest * 0.3f)
        {
            return $"its last line is a scrap ({layout.LineWidth(layout.LineCount - 1):0} of {widest:0} px)";
        }

        return null;
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing a test whose checks have passed.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
