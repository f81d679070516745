using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Puzzle.Tiles;

/// <summary>
/// On a board, a hand or a shelf: a tile let go between its slots (on the seam of two cells, or just past the last)
/// is dropped on the nearest slot within reach, as if let go over it. Farther off nothing takes it and it goes home.
/// </summary>
public class SlotCatcher : Behaviour, IDropHandler
{
    /// <summary>How far past a slot's edge a drop still reaches it, in canvas units (a seam is a few).</summary>
    public float Reach = 14f;
    /// <summary>Only an empty slot takes the drop (a board); else the nearest slot, a tile in it taking the drop as it would.</summary>
    public bool FreeOnly = true;

    [NoClone] readonly Vector3[] corners = new Vector3[4];

    public void OnDrop(PointerEventData eventData)
    {
        var dragged = Tile.CurrentlyDragged;
        if (!dragged) return;
        var holder = Nearest(eventData.Position, dragged!);
        if (!holder) return;
        if (!holder!.Free && holder.CurrentCard is { } tile) tile.OnDrop(eventData);
        else holder.OnDrop(eventData);
    }

    TileHolder? Nearest(Vector2 at, Tile dragged)
    {
        float reach = Reach * ScreenPoint.Scale, best = float.MaxValue;
        TileHolder? found = null;
        foreach (var h in GetComponentsInChildren<TileHolder>())
        {
            if (!h.gameObject.ActiveInHierarchy || h.CurrentCard == dragged || (FreeOnly && !h.Free)) continue;
            if (h.GetComponent<Image>() is { } slot && (!slot.Enabled || !slot.RaycastTarget)) continue; // a slot drawn away (a crossing)
            RectTransform.Of(h.gameObject).GetWorldCorners(corners);
            float x0 = MathF.Min(corners[0].X, corners[2].X) - reach, x1 = MathF.Max(corners[0].X, corners[2].X) + reach;
            float y0 = MathF.Min(corners[0].Y, corners[2].Y) - reach, y1 = MathF.Max(corners[0].Y, corners[2].Y) + reach;
            if (at.X < x0 || at.X > x1 || at.Y < y0 || at.Y > y1) continue;
            float d = Vector2.DistanceSquared(at, new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f));
            if (d < best) (best, found) = (d, h);
        }
        return found;
    }
}
