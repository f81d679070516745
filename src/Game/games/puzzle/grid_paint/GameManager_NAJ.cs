/*
 * Logs the size of the first level's grid and then each index pair, once at start, and stops early
 * when there is no level to read.
 */
using System.Globalization;
using Engine;

namespace Game.Games.Puzzle.GridPaint;

/// <summary>Debug: writes the places of the first grid of <see cref="caseList"/> to the error log.</summary>
public class GameManager_NAJ : Behaviour
{
    public CaseGame[] caseList = Array.Empty<CaseGame>();

    protected override void Start()
    {
        if (caseList.Length == 0 || !caseList[0]) return;
        var g = caseList[0].game;
        int count = g.Length, first = g.GetLength(0);
        Log.Error(count.ToString(CultureInfo.InvariantCulture));
        if (first == 0) return;
        // The first dimension is non-zero here, so the division holds: 8 places over 4 give 2,
        // logged as 0/0 to 1/3.
        int colonnes = count / first;
        Log.Error("Colonne :: " + colonnes.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < colonnes; i++)
            for (int j = 0; j < first; j++)
                Log.Error(i.ToString(CultureInfo.InvariantCulture) + "/" + j.ToString(CultureInfo.InvariantCulture));
    }
}
