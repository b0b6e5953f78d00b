using System.Text.Json.Nodes;

namespace Brimvale.Game.Map;

// The floor table and the stage files are read again and again: PLAY, NEXT and the skip check all three stage files
// of the floor, and the frame that lays out the stage then reads one of them once more, the floor table with it.
// Reading a stage file (a JSON document of 2,500 cells) was the largest part of that frame. What a read found is
// kept with the text it came from, and a text that is the same to the character gives the same cells, faults and
// table without being parsed again. The files are still asked for each time, so a file that changes is read anew.
public partial class ArrayManager
{
    /// <summary>Stage reads kept: the floor's three files, so a floor's stages and restarts all find theirs.</summary>
    private const int KeptStageReads = StagesPerFloor;

    private sealed class StageRead(string text, int[,] cells, StageFileCheck check)
    {
        public readonly string Text = text;
        public readonly int[,] Cells = cells;
        public readonly StageFileCheck Check = check;
    }

    private readonly StageRead?[] _stageReads = new StageRead?[KeptStageReads];
    private int _nextStageRead;

    private string? _floorTableText;
    private JsonNode? _floorTable;
    private string? _floorTableError;

    /// <summary>
    /// Fills <paramref name="cells"/> from a stage file's text as <see cref="StageFile.Read"/> does, from a kept read
    /// of the same text when there is one.
    /// </summary>
    private StageFileCheck ReadStageFile(string? text, int[,] cells)
    {
        if (text is null) return StageFile.Read(null, cells, ZombieSlots, HeroStartRow, HeroStartColumn);
        foreach (var kept in _stageReads)
        {
            if (kept is null || !string.Equals(kept.Text, text, StringComparison.Ordinal)) continue;
            if (kept.Cells.GetLength(0) != cells.GetLength(0) || kept.Cells.GetLength(1) != cells.GetLength(1)) continue;
            Array.Copy(kept.Cells, cells, cells.Length);
            return kept.Check;
        }
        var check = StageFile.Read(text, cells, ZombieSlots, HeroStartRow, HeroStartColumn);
        _stageReads[_nextStageRead] = new StageRead(text, (int[,])cells.Clone(), check);
        _nextStageRead = (_nextStageRead + 1) % KeptStageReads;
        return check;
    }

    /// <summary>The floor table parsed, or null with the reason; the tree is only ever read.</summary>
    private JsonNode? ReadFloorTable(out string? error)
    {
        var text = World.Platform.TextResources.LoadText(FloorTablePath);
        if (text is null || !string.Equals(text, _floorTableText, StringComparison.Ordinal))
        {
            _floorTable = JsonRead.Parse(text, out _floorTableError);
            _floorTableText = text;
        }
        error = _floorTableError;
        return _floorTable;
    }
}
