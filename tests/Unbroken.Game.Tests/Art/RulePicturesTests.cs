using System.Numerics;
using Unbroken.Authoring.Sheet;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Game.Tests.Art;

public sealed class RulePicturesTests
{
    // The level selection's picture of the square (-1, -1) to (1, 1): where a world position lands.
    private static Vector2 PicturePixel(float x, float y)
    {
        var margin = LevelPictures.Pixels * 0.12f;
        var scale = (LevelPictures.Pixels - 2 * margin) / 2f;
        return new Vector2(LevelPictures.Pixels * 0.5f + x * scale, LevelPictures.Pixels * 0.5f - y * scale);
    }

    private static float Alpha(byte[] rgba, int width, Vector2 p) => rgba[((int)p.Y * width + (int)p.X) * 4 + 3] / 255f;

    [Fact]
    public void The_selection_s_picture_draws_a_twice_segment_as_two_lines_and_a_one_way_one_with_arrowheads()
    {
        var plain = LevelPictures.Draw(Figures.OpenSquare());
        var ruled = LevelPictures.Draw(Figures.With(Figures.Make(3, 3, [(-1, -1, 0), (1, -1, 1), (1, 1, 2), (-1, 1, 3)], (1, 0), (0, 1), (1, 2), (2, 3)), oneWay: [(1, 2)], twice: [(0, 1)]));
        var width = LevelPictures.Pixels;

        // The bottom's middle: solid when drawn once; a gap between two lines when drawn twice.
        var bottom = PicturePixel(0, -1);
        var gap = width * 0.035f * 0.62f;
        Assert.True(Alpha(plain, width, bottom) > 0.8f);
        Assert.True(Alpha(ruled, width, bottom) < 0.1f);
        Assert.True(Alpha(ruled, width, bottom + new Vector2(0, gap)) > 0.8f);
        Assert.True(Alpha(ruled, width, bottom - new Vector2(0, gap)) > 0.8f);

        // Beside the right side, a line's width out: empty on the plain picture, an arrowhead's wing on the ruled one.
        var from = PicturePixel(1, -1);
        var to = PicturePixel(1, 1);
        var (wing, _, _) = SegmentShapes.Chevron(from, to, 0, SegmentShapes.ChevronCount(Vector2.Distance(from, to), width * 0.035f * 9f), width * 0.035f * 1.7f, width * 0.035f * 1.7f);
        Assert.True(Alpha(plain, width, wing) < 0.1f);
        Assert.True(Alpha(ruled, width, wing) > 0.8f);
    }

    [Fact]
    public void The_contact_sheet_rings_only_the_start_the_arrows_allow_and_draws_the_arrows()
    {
        // The path 0-1-2: both ends odd, but 1 → 0 is one-way, so only 2 starts it.
        var path = Figures.With(Figures.Make(1, 5, [(-2, 0, 0), (0, 0, 1), (2, 0, 2)], (2, 1), (1, 0)), oneWay: [(1, 0)]);
        path.changeOrthoSize = true;
        path.newOrthoSize = 6.4f;
        var rgb = ContactSheet.Draw([(path, 1)]).ToRgb();
        var pixels = ContactSheet.TileHeight / (2 * 6.4f);
        var centre = new Vector2(ContactSheet.TileWidth, ContactSheet.TileHeight) / 2;
        Vector2 At(float x, float y) => centre + new Vector2(x, -y) * pixels;
        Vector3 Rgb(Vector2 p)
        {
            var i = ((int)p.Y * ContactSheet.TileWidth + (int)p.X) * 3;
            return new Vector3(rgb[i], rgb[i + 1], rgb[i + 2]);
        }

        // The gold ring sits about 1.7 point radii out; measured straight up from each end.
        var ring = BoardLook.PointSize / 2 * pixels * 1.7f;
        var gold = new Vector3(0xFF, 0xD1, 0x66);
        Assert.True(Vector3.Distance(Rgb(At(2, 0) - new Vector2(0, ring)), gold) < 60, "the start is ringed");
        Assert.True(Vector3.Distance(Rgb(At(-2, 0) - new Vector2(0, ring)), gold) > 150, "the other odd end is not");

        // The arrow on 1 → 0, just inside its tip: light.
        var (_, tip, _) = SegmentShapes.Chevron(At(0, 0), At(-2, 0), 0, 1, BoardLook.ArrowLength * pixels, BoardLook.ArrowHalfWidth * pixels);
        var light = Rgb(tip + new Vector2(1, 0));
        Assert.True(light.X > 200 && light.Y > 200 && light.Z > 200, $"no light arrow tip: {light}");
    }

    [Fact]
    public void Cutting_a_segment_at_a_point_it_runs_over_keeps_its_rules_on_both_pieces()
    {
        // 0 → 2 runs over 1, one-way and drawn twice; 2-3 closes nothing, it only carries the stroke on.
        var level = Figures.With(Figures.Make(1, 5, [(-2, 0, 0), (0, 0, 1), (2, 0, 2), (2, 1, 3)], (0, 2), (0, 2), (2, 3)), oneWay: [(0, 2)], twice: [(2, 0)]);
        var cut = PointsOnSegments.Split(level);
        Assert.Equal([new Int2(0, 1), new Int2(1, 2), new Int2(0, 1), new Int2(1, 2), new Int2(2, 3)], cut.Edges);
        Assert.Equal([new Int2(0, 1), new Int2(1, 2)], cut.OneWay);
        Assert.Equal([new Int2(2, 1), new Int2(1, 0)], cut.Twice);
        Assert.DoesNotContain(LevelChecks.Check(cut, requireTrail: false), i => i.Kind is LevelFaultKind.BadMark or LevelFaultKind.MissingPass or LevelFaultKind.RepeatedSegment);
    }
}
