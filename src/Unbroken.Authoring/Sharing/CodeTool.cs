using Unbroken.Authoring.Levels;
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Content.Sharing;

namespace Unbroken.Authoring.Sharing;

/// <summary>The authors' <c>levels code PATH N</c>: the share code of level N of a pack, as players number it.</summary>
public static class CodeTool
{
    public static int Code(string path, int number, TextWriter output)
    {
        if (!Directory.Exists(path) && !File.Exists(path))
        {
            output.WriteLine($"no such folder or file: {path}");
            return LevelTool.Missing;
        }

        // Numbered as the game numbers them: the valid levels in play order.
        var pack = LevelPack.Load(path);
        if (number < 1 || number > pack.Levels.Count)
        {
            output.WriteLine(pack.Levels.Count == 0
                ? $"no level {number}: {path} holds no playable level"
                : $"no level {number}: {path} holds levels 1 to {pack.Levels.Count}");
            return LevelTool.Faulty;
        }

        output.WriteLine(ShareCode.Write(pack.Levels[number - 1]));
        return LevelTool.Clean;
    }
}
