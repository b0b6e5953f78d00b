/*
 * Tests the generators and writers behind the level data: seeded stages, the row order of a stage
 * map, stage file names and the tileset picture. Stages are judged by counting tile codes in
 * ToData, so the limits hold for the fixed seeds used here and not for every seed. The picture
 * test takes the PNG apart by hand and uses its own Crc32, so that an error in PngWriter is not
 * hidden by the same error in the test.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using static Brimvale.Game._ConstData;

namespace Brimvale.LevelTool.Tests;

public class GeneratorTests
{
    [Fact]
    public void The_same_seed_writes_the_same_files_and_another_seed_does_not()
    {
        string a = Path.Combine(Path.GetTempPath(), "brimvale-levels-" + Guid.NewGuid().ToString("N"));
        string b = Path.Combine(Path.GetTempPath(), "brimvale-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            LevelDataWriter.Write(7, a);
            LevelDataWriter.Write(7, b);
            var files = Directory.GetFiles(a);
            // Equal counts, and each file of the first folder found with the same bytes in the
            // second, together mean that the two folders match completely.
            Assert.Equal(files.Length, Directory.GetFiles(b).Length);
            foreach (var file in files)
            {
                Assert.True(File.ReadAllBytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b, Path.GetFileName(file)))),
                    $"{Path.GetFileName(file)} differs between two runs with one seed");
            }
            Assert.Empty(DataFolderChecker.CheckFolder(a));
        }
        finally
        {
            Directory.Delete(a, true);
            Directory.Delete(b, true);
        }
        // Arrays are compared by content. Changing only the seed, or only the stage number, must
        // change the tiles.
        Assert.NotEqual(StageGenerator.Generate(7, 40, 2).ToData(), StageGenerator.Generate(8, 40, 2).ToData());
        Assert.NotEqual(StageGenerator.Generate(7, 40, 2).ToData(), StageGenerator.Generate(7, 40, 3).ToData());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void First_floors_have_few_zombies_and_no_gas_or_blood(int floor)
    {
        for (int stage = 1; stage <= 3; stage++)
        {
            var map = StageGenerator.Generate(20261223, floor, stage);
            int zombies = 0, weapons = 0;
            foreach (int code in map.ToData())
            {
                // One range covers every code between the two constants, both included, so this
                // check depends on how the tile constants are numbered.
                Assert.False(code is >= MAP_TILE_ZOMBIE_HALF_LEFT and <= MAP_TILE_ZOMBIE_BLOOD_DOWN,
                    $"floor {floor} stage {stage} has code {code}");
                zombies += code == MAP_TILE_ZOMBIE_01 ? 1 : 0;
                weapons += code == MAP_TILE_ITEM_WEAPON ? 1 : 0;
            }
            Assert.InRange(zombies, 0, 1);
            Assert.InRange(weapons, 1, 2);
        }
    }

    [Fact]
    public void The_last_floors_are_busier_than_the_first()
    {
        // Counts survivors and zombies on stage 1 of a floor. The seed is the same for both
        // floors, so only the floor number differs.
        static (int Survivors, int Zombies) Count(int floor)
        {
            int s = 0, z = 0;
            foreach (int code in StageGenerator.Generate(20261223, floor, 1).ToData())
            {
                s += TileCodes.IsSurvivor(code) ? 1 : 0;
                z += TileCodes.IsZombie(code) ? 1 : 0;
            }
            return (s, z);
        }
        var first = Count(1);
        var last = Count(99);
        Assert.True(last.Survivors > first.Survivors + 10, $"{last.Survivors} survivors on floor 99");
        Assert.True(last.Zombies > 15, $"{last.Zombies} zombies on floor 99");
    }

    [Fact]
    public void File_order_puts_the_top_row_first_and_the_start_in_the_last_row()
    {
        var map = new StageMap(fill: MAP_TILE_BLANK);
        // Row 0 of the map is the bottom one, while the data starts at the top: [0, 1] lands at 49
        // * 50 + 1 = 2451 and [49, 3] at 3. FromData must undo that flip for the round trip to
        // hold.
        map[0, 1] = MAP_TILE_START;
        map[49, 3] = MAP_TILE_END;
        int[] data = map.ToData();
        Assert.Equal(MAP_TILE_START, data[49 * 50 + 1]);
        Assert.Equal(MAP_TILE_END, data[3]);
        Assert.Equal(data, StageMap.FromData(data).ToData());
    }

    [Fact]
    public void Stage_file_names_pad_floor_and_stage()
    {
        // The floor takes four digits and the stage two, so floor 5, stage 2 becomes 000502.
        Assert.Equal("stage_000502.json", TiledWriter.StageFileName(5, 2));
        Assert.Equal("stage_009903.json", TiledWriter.StageFileName(99, 3));
    }

    [Fact]
    public void The_tileset_picture_is_a_readable_png_of_the_painted_pixels()
    {
        int w = TiledWriter.ImageWidth, h = TiledWriter.ImageHeight;
        byte[] pixels = TilesetPainter.Paint();
        byte[] png = PngWriter.Encode(w, h, pixels);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var idat = new MemoryStream();
        // Chunks begin after the 8-byte signature. Each is a big-endian length, a 4-byte type, the
        // data and a checksum.
        int pos = 8;
        var types = new List<string>();
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            // The checksum covers type and data but not the length field, hence the start at pos +
            // 4 and the len + 4 bytes.
            Assert.Equal(Crc32(png.AsSpan(pos + 4, len + 4)), crc);
            if (type == "IHDR")
            {
                Assert.Equal(w, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos + 8)));
                Assert.Equal(h, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos + 12)));
            }
            if (type == "IDAT")
            {
                idat.Write(png, pos + 8, len);
            }
            types.Add(type);
            // The 12 bytes are length, type and checksum at 4 each. A wrong length would put the
            // next read in the wrong place.
            pos += 12 + len;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);

        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] rows = raw.ToArray();
        // Each row is one filter byte followed by 4 bytes per pixel.
        Assert.Equal(h * (1 + w * 4), rows.Length);
        for (int y = 0; y < h; y++)
        {
            // Filter 0 means the row is stored unchanged, which is what allows the direct
            // comparison with the painted pixels.
            Assert.Equal(0, rows[y * (1 + w * 4)]);
            Assert.True(rows.AsSpan(y * (1 + w * 4) + 1, w * 4).SequenceEqual(pixels.AsSpan(y * w * 4, w * 4)), $"row {y} differs");
        }
        // Tiled counts tiles from the picture's size, so it must hold exactly the declared tiles.
        Assert.Equal(TiledWriter.TileCount, w / TiledWriter.TileSize * (h / TiledWriter.TileSize));
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit from the lowest bit up, with all bits
    /// inverted at the start and at the end.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
