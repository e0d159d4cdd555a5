using System.Buffers.Binary;
using System.Buffers.Text;
using System.IO.Hashing;
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Game.Content.Sharing;

/// <summary>
/// A level record as a short text a player can pass on: "UNB-" and the record in URL-safe base64.
/// The bytes are a version, the record (grid, camera size, points, segments, in compact whole
/// numbers where the positions allow, then the fields that later versions added, in the order of
/// <see cref="LevelFields"/>), and a CRC-32 of all that. Reading never trusts the text:
/// every length is checked against what is left before anything is allocated for it.
/// </summary>
public static class ShareCode
{
    public const string Prefix = "UNB-";
    /// <summary>
    /// The newest version this game writes and reads. A record is written in the oldest version that
    /// holds every field it uses, so a figure of plain segments keeps the first version's code.
    /// </summary>
    public static int Version => LevelFields.NewestCodeVersion;

    /// <summary>Longer texts are refused before they are decoded; a full 60 by 60 figure stays well below.</summary>
    public const int MaxLength = 64 * 1024;

    public const int MaxPoints = 4096;
    public const int MaxEdges = 16384;

    private const int FlagCameraSize = 1;
    private const int FlagQuarters = 2;
    private const int FlagDepth = 4;
    private const int FlagThousandths = 8;
    private const int KnownFlags = FlagCameraSize | FlagQuarters | FlagDepth | FlagThousandths;

    // Quarter units hold every grid position the editor makes (spacing 1 or 0.5, centred);
    // thousandths hold the pack's figures, written to three decimals. Anything else goes as floats.
    private const float Quarter = 4f;
    private const float Thousandth = 1000f;
    private const float UnitLimit = 1 << 24;

    /// <summary>The code of a figure that reading accepts; a figure that has none is a caller's mistake.</summary>
    public static string Write(Level level) =>
        TryWrite(level, out var code, out var reason) ? code : throw new ArgumentException($"The figure has no share code: {reason}.", nameof(level));

    /// <summary>
    /// The code of the figure, or why there is none: a code holds only what reading one accepts,
    /// within the same limits, so every code written can be read back.
    /// </summary>
    public static bool TryWrite(Level level, out string code, out string reason)
    {
        code = "";
        reason = level.Points.Count > MaxPoints
            ? $"the figure has {level.Points.Count:N0} points, and a code holds at most {MaxPoints:N0}"
            : level.Edges.Count > MaxEdges
                ? $"the figure has {level.Edges.Count:N0} segments, and a code holds at most {MaxEdges:N0}"
                : LevelChecks.CheckRecord(level).FirstOrDefault().Detail ?? "";
        if (reason.Length > 0)
        {
            return false;
        }

        var text = Encode(level);
        if (text.Length > MaxLength)
        {
            reason = $"its code would be {text.Length:N0} characters, and a code has at most {MaxLength:N0}; a figure of fewer segments has one";
            return false;
        }

        code = text;
        return true;
    }

    private static string Encode(Level level)
    {
        var version = LevelFields.CodeVersionOf(level);
        var bytes = new List<byte> { (byte)version };
        var scale = level.Points.All(p => Fits(p, Quarter)) ? Quarter : level.Points.All(p => Fits(p, Thousandth)) ? Thousandth : 0f;
        var depth = level.Points.Any(p => p.Z != 0f);
        var flags = (level.changeOrthoSize ? FlagCameraSize : 0) | (depth ? FlagDepth : 0)
            | (scale == Quarter ? FlagQuarters : 0) | (scale == Thousandth ? FlagThousandths : 0);
        bytes.Add((byte)flags);
        CodeWriter.Signed(bytes, level.Row);
        CodeWriter.Signed(bytes, level.Col);
        if (level.changeOrthoSize)
        {
            CodeWriter.Float(bytes, level.newOrthoSize);
        }

        CodeWriter.Unsigned(bytes, (uint)level.Points.Count);
        foreach (var p in level.Points)
        {
            CodeWriter.Unsigned(bytes, (uint)Math.Max(0, LevelChecks.IdOf(p.W)));
            WriteCoordinate(bytes, p.X, scale);
            WriteCoordinate(bytes, p.Y, scale);
            if (depth)
            {
                WriteCoordinate(bytes, p.Z, scale);
            }
        }

        LevelFields.Edges.WriteCode(bytes, level);
        foreach (var field in LevelFields.All)
        {
            if (field.CodeVersion > 1 && field.CodeVersion <= version)
            {
                field.WriteCode(bytes, level);
            }
        }

        var body = bytes.ToArray();
        var all = new byte[body.Length + 4];
        body.CopyTo(all, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(all.AsSpan(body.Length), Crc32.HashToUInt32(body));
        return Prefix + Base64Url.EncodeToString(all);
    }

    /// <summary>The level a code holds, or a message saying plainly why there is none.</summary>
    public static bool TryRead(string? text, out Level level, out string error)
    {
        level = new Level();
        error = "";
        // Measured before anything is copied: a clipboard can hold far more than a code.
        if (text is not null && text.Length > 2 * MaxLength)
        {
            error = $"That text is too long to be a level code ({text.Length} characters; a code has at most {MaxLength}).";
            return false;
        }

        var code = (text ?? "").Trim();
        if (code.Length == 0)
        {
            error = "The level code is empty.";
            return false;
        }

        if (code.Length > MaxLength)
        {
            error = $"That text is too long to be a level code ({code.Length} characters; a code has at most {MaxLength}).";
            return false;
        }

        if (!code.StartsWith(Prefix, StringComparison.Ordinal))
        {
            error = $"That is not a level code: a level code starts with \"{Prefix}\".";
            return false;
        }

        var bytes = Decode(code.AsSpan(Prefix.Length), out error);
        if (bytes is null)
        {
            return false;
        }

        if (bytes.Length < 1 + 4)
        {
            error = "The level code is cut short.";
            return false;
        }

        var body = bytes.AsSpan(0, bytes.Length - 4);
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4)) != Crc32.HashToUInt32(body))
        {
            error = "The level code is damaged: its check does not match, so a character was changed, lost or added.";
            return false;
        }

        if (body[0] < 1 || body[0] > Version)
        {
            error = body[0] > Version
                ? $"The level code was made by a newer version of the game (code version {body[0]}); this one reads versions 1 to {Version}."
                : "The level code is damaged: it has no version.";
            return false;
        }

        var reader = new CodeReader(body[1..].ToArray());
        if (!ReadBody(ref reader, body[0], level, out error))
        {
            return false;
        }

        var problem = LevelChecks.CheckRecord(level).FirstOrDefault();
        if (problem.Detail is not null)
        {
            error = $"The level code holds a broken figure: {problem.Detail}.";
            return false;
        }

        return true;
    }

    private static bool ReadBody(ref CodeReader reader, int version, Level level, out string error)
    {
        error = "The level code is cut short.";
        if (!reader.Byte(out var flags) || !reader.Signed(out level.Row) || !reader.Signed(out level.Col))
        {
            return false;
        }

        if ((flags & ~KnownFlags) != 0)
        {
            error = "The level code is damaged: it asks for features this game does not know.";
            return false;
        }

        level.changeOrthoSize = (flags & FlagCameraSize) != 0;
        if (level.changeOrthoSize && !reader.Float(out level.newOrthoSize))
        {
            return false;
        }

        if ((flags & FlagQuarters) != 0 && (flags & FlagThousandths) != 0)
        {
            error = "The level code is damaged: it gives its positions in two units at once.";
            return false;
        }

        var scale = (flags & FlagQuarters) != 0 ? Quarter : (flags & FlagThousandths) != 0 ? Thousandth : 0f;
        var depth = (flags & FlagDepth) != 0;
        if (!reader.Unsigned(out var pointCount))
        {
            return false;
        }

        // Each point takes at least an id and two coordinates of a byte each.
        if (pointCount > MaxPoints || pointCount * 3L > reader.Remaining)
        {
            error = pointCount > MaxPoints
                ? $"The level code is damaged: it claims {pointCount} points, more than any figure has (at most {MaxPoints})."
                : "The level code is cut short: it claims more points than it holds.";
            return false;
        }

        level.Points = new List<Vector4>((int)pointCount);
        for (var i = 0; i < pointCount; i++)
        {
            var z = 0f;
            if (!reader.Unsigned(out var id) || !Coordinate(ref reader, scale, out var x) || !Coordinate(ref reader, scale, out var y)
                || (depth && !Coordinate(ref reader, scale, out z)))
            {
                return false;
            }

            if (!LevelLimits.HoldsId(id))
            {
                error = $"The level code holds a broken figure: {LevelLimits.IdProblem(i + 1, id.ToString(System.Globalization.CultureInfo.InvariantCulture))}.";
                return false;
            }

            level.Points.Add(new Vector4(x, y, z, id));
        }

        if (!LevelFields.Edges.ReadCode(ref reader, level, out error))
        {
            return false;
        }

        foreach (var field in LevelFields.All)
        {
            if (field.CodeVersion > 1 && field.CodeVersion <= version && !field.ReadCode(ref reader, level, out error))
            {
                return false;
            }
        }

        if (reader.Remaining != 0)
        {
            error = "The level code is damaged: it goes on past the end of its figure.";
            return false;
        }

        error = "";
        return true;
    }

    private static byte[]? Decode(ReadOnlySpan<char> text, out string error)
    {
        error = "";
        if (text.Length % 4 == 1)
        {
            error = "The level code is cut short or has a character too many.";
            return null;
        }

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_'))
            {
                error = $"The level code has a character that does not belong in a code ({Show(c)} at position {Prefix.Length + i + 1}).";
                return null;
            }
        }

        // A code is read whatever the bits past its last whole byte hold, as it always has been
        // (base64url's own decoder refuses them): they are cleared in a copy first.
        var clean = text.Length <= 1024 ? stackalloc char[text.Length] : new char[text.Length];
        text.CopyTo(clean);
        if (text.Length % 4 != 0)
        {
            clean[^1] = Alphabet[Alphabet.IndexOf(text[^1]) & (text.Length % 4 == 2 ? 0b110000 : 0b111100)];
        }

        try
        {
            return Base64Url.DecodeFromChars(clean);
        }
        catch (FormatException)
        {
            error = "The level code is damaged: its last characters do not make whole bytes.";
            return null;
        }
    }

    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    private static string Show(char c) => char.IsControl(c) || char.IsWhiteSpace(c) || char.IsSurrogate(c) ? $"U+{(int)c:X4}" : $"'{c}'";

    private static bool Fits(System.Numerics.Vector4 p, float scale) => Fits(p.X, scale) && Fits(p.Y, scale) && Fits(p.Z, scale);

    // Whole units of 1/scale that read back to exactly the same float.
    private static bool Fits(float value, float scale)
    {
        var scaled = MathF.Round(value * scale);
        return float.IsFinite(scaled) && MathF.Abs(scaled) < UnitLimit && scaled / scale == value;
    }

    private static void WriteCoordinate(List<byte> bytes, float value, float scale)
    {
        if (scale > 0f)
        {
            CodeWriter.Signed(bytes, (int)MathF.Round(value * scale));
        }
        else
        {
            CodeWriter.Float(bytes, value);
        }
    }

    private static bool Coordinate(ref CodeReader reader, float scale, out float value)
    {
        value = 0f;
        if (scale > 0f)
        {
            if (!reader.Signed(out var units))
            {
                return false;
            }

            value = units / scale;
            return true;
        }

        return reader.Float(out value);
    }
}
