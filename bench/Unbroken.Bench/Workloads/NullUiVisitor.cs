using Unbroken.Engine;

namespace Unbroken.Bench.Workloads;

/// <summary>Takes the UI pass as a renderer would and only counts it.</summary>
public sealed class NullUiVisitor : IUiVisitor
{
    public int Images;
    public int Labels;
    public Color Tint;

    public void Image(Image image, Rect rect, Rect clip, Color tint)
    {
        Images++;
        Tint = tint;
    }

    public void Label(Label label, Rect rect, Rect clip) => Labels++;
}
