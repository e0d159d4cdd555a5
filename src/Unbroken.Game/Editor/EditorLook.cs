using Unbroken.Engine;
using Unbroken.Game.Content.Art;

namespace Unbroken.Game.Editor;

/// <summary>The editor's colours, in the board's world: pale grid points, the fill gradient for segments.</summary>
public static class EditorLook
{
    public static readonly Color GridPoint = Color.FromRgb(0xB8C2E8, 0.8f);
    public static readonly Color StartMark = Color.FromRgb(0xFF4F8B);
    public static readonly Color EndMark = Color.FromRgb(0x36D1FF);
    public static readonly Color OddMark = Color.FromRgb(0xFFD166);
    public static readonly Color Text = Color.FromRgb(0xEEF1FF);
    public static readonly Color QuietText = Color.FromRgb(0xAAB4DA);
    public static readonly Color Warning = Color.FromRgb(0xFFB36B);
    public static readonly Color Panel = Color.FromRgb(0x1B2348, 0.88f);

    public static Gradient Segment => BoardLook.Filled;

    // Made once: the preview swaps between these every frame the pointer moves, and a fresh gradient would be garbage.
    public static readonly Gradient Preview = Gradient.Of(Color.FromRgb(0xFFFFFF, 0.55f), Color.FromRgb(0x9BE7FF, 0.55f));

    public static readonly Gradient RefusedPreview = Gradient.Of(Color.FromRgb(0xFF7A3D, 0.6f), Color.FromRgb(0xFF2E4D, 0.6f));
}
