using System.Text.Json;
using System.Text.Json.Nodes;
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Content.Sharing;

namespace Unbroken.Game.Tests.Levels;

public sealed class LevelRecordTests
{
    // Codes the game wrote for these levels of the committed pack before the record grew new kinds of segment:
    // a plain record must keep sharing as exactly these, so older games read what newer ones write.
    public static TheoryData<int, string> PackCodes => new()
    {
        { 1, "UNB-AQkKDs3MzEADAKctpxwBAKgcAqgtpxwDAAEBAgIA8BY0fQ" },
        { 7, "UNB-AQkUDM3MzEAEAMshl0MByyEAAsshmEMDzCHMIQQAAQECAgMDAZSyJsE" },
        { 42, "UNB-AQkODs3MzEAGAKctoScBAKEnAtMWAAPUFgAEqC2hJwUAoicJAAEBAgIDAwQEAQEDAwUFAgIAoxS8Jw" },
        { 150, "UNB-AQkSDs3MzEARANMW_SEB0xaqCwLTFv4hAwDSOASnLdI4BactqQsGAP0hB6ct0TgIpy39IQkAqgsK1BaqCwuoLf0hDKgt0TgNqC2pCw7UFv4hD6gt0jgQ1Bb9IRgAAQECAgMDBAQCAgUFAQEGBgcHCAgBAQkJCgoLCwwMBgYKCg0NDg4PDwMDDg4KChCZO-ee" },
        { 300, "UNB-AQkMDs3MzEAcAADiJQEA1BYCjQ_iJQMAxgcEmR7UFgWND8YHBpke0xYHpy3TFgiZHsYHCZoexgcKqC3FBwuoLdMWDJoexQcNAOElDpkexQcPpy3UFhCnLeElEZke4SUSjQ_hJROnLcUHFI4P4SUVmh7hJRaoLeElF5oe0xYYjg_GBxmoLdQWGpoe1BYbjg_iJS0AAQECAgMDBAQFBQYGBwcICAAACQkKCgsLDAwNDQ4ODw8EBAICBQUODgcHEBARERISBwcTEwgIAQEJCQsLFBQVFRYWCwsXFxgYDAwZGRoaGxsYGBoaAwMbGwEErTFB" },
    };

    [Theory]
    [MemberData(nameof(PackCodes))]
    public void A_plain_pack_level_shares_as_the_same_code_as_before(int number, string code)
    {
        var level = GameLaunch.Pack(new LaunchOptions()).Levels[number - 1];
        Assert.Equal(code, ShareCode.Write(level));
        Assert.True(ShareCode.TryRead(code, out var back, out var error), error);
        Assert.Equal(code, ShareCode.Write(back));
    }

    [Fact]
    public void Every_committed_pack_file_reads_and_writes_back_byte_for_byte()
    {
        var folder = LevelPack.FindFolder()!;
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            var text = File.ReadAllText(file);
            using var document = JsonDocument.Parse(text);
            var records = new JsonArray();
            foreach (var record in document.RootElement.EnumerateArray())
            {
                var level = LevelReader.Read(record, [], out var name);
                Assert.NotNull(level);
                records.Add(PackJson.ToNode(level!, name));
            }

            Assert.True(text == PackJson.Format(records), $"{Path.GetFileName(file)} changes when read and written again");
        }
    }
}
