using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The screens of the "Game" scene, made and wired as an editor would: the bar with its notices,
/// the win popup with its effect and the settings popup, each canvas above the one before, all
/// leading elsewhere through the scene's loading screen.
/// </summary>
public static class IngameUi
{
    public const string HomeButton = "Btn_Home";
    public const string SkipButton = "Btn_Skip";
    public const string HintButton = "Btn_Hint";
    public const string SettingButton = "Btn_Setting";
    public const string NextButton = "Btn_Next";
    public const string ConfirmButton = "Btn_Confirm";
    public const string PrivacyButton = "Btn_Privacy";

    public const string NoVideoText = NoVideo.TryAgainText;

    public const float BarButton = 124f;
    public const float BarInset = 18f;

    public const int BarOrder = 10;
    public const int WinOrder = 20;
    public const int SettingsOrder = 30;

    internal static readonly Vector2 TopLeft = new(0f, 0f);
    internal static readonly Vector2 TopCentre = new(0.5f, 0f);
    internal static readonly Vector2 TopRight = new(1f, 0f);
    internal static readonly Vector2 BottomLeft = new(0f, 1f);
    internal static readonly Vector2 BottomRight = new(1f, 1f);
    internal static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(SceneObject loading)
    {
        var settingsPanel = SettingsPopupUi.Build(out var settings);
        var bar = IngameBarUi.Build(settingsPanel, loading);
        WinPopupUi.Build(loading);
        settings._Setting = bar._Setting!.Object;
    }
}
