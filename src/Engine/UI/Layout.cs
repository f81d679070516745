/*
 * Places and sizes UI rectangles from their content. Enabled groups and fitters register with
 * UIRegistry, and RebuildChanged sorts that list by depth and rebuilds those whose stored
 * signature is missing or no longer matches a fresh one. A rebuild measures first, through
 * CalcAlongAxis and LayoutUtility.GetSizes, which call each other down nested groups, and then
 * writes the child rectangles or, for a fitter, its own. Width is settled before height, because a
 * height can depend on the width. Group and fitter setters drop the signature, while changes in
 * children are found by hashing them with LayoutSig.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Something that sets rectangles from their content: layout groups and size fitters.</summary>
internal interface ILayoutController
{
    GameObject gameObject { get; }
    bool IsActiveAndEnabled { get; }
    /// <summary>Fitters size themselves before the group on the same object lays out the children.</summary>
    bool IsFitter { get; }
    /// <summary>True when what the layout depends on changed since the last rebuild.</summary>
    bool NeedsRebuild();
    /// <summary>
    /// Applies the layout without checking whether it is needed, then stores the signature that
    /// NeedsRebuild compares with.
    /// </summary>
    void Rebuild();
    void SetDirty();
}

/// <summary>Overrides the sizes a layout group reads for this object; negative means not set.</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>
    /// These setters mark nothing dirty. A change is noticed because Mix feeds the values into the
    /// signature of the parent's group and of a fitter on the same object.
    /// </summary>
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;

    /// <summary>
    /// A new property that affects layout must be added to this chain, or changing it will not
    /// cause a rebuild.
    /// </summary>
    internal ulong Mix(ulong h)
        => LayoutSig.Mix(LayoutSig.Mix(LayoutSig.Mix(LayoutSig.Mix(LayoutSig.Mix(LayoutSig.Mix(LayoutSig.Mix(h,
            IgnoreLayout ? 1 : 0), MinWidth), MinHeight), PreferredWidth), PreferredHeight), FlexibleWidth), FlexibleHeight);
}

/// <summary>Minimum, preferred and flexible sizes of layout children.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) { GetSizes(rt, axis, out var min, out _, out _); return min; }
    public static float GetPreferredSize(RectTransform rt, int axis) { GetSizes(rt, axis, out _, out var p, out _); return p; }
    public static float GetFlexibleSize(RectTransform rt, int axis) { GetSizes(rt, axis, out _, out _, out var f); return f; }

    /// <summary>
    /// Starts from zero, takes the sizes of the first enabled group or, without one, of the first
    /// enabled graphic, then lets the first enabled LayoutElement override each value separately.
    /// For example, a texture 64 wide with MinWidth 100 and no PreferredWidth gives min 100, and
    /// the final Max lifts preferred from 64 to 100.
    /// </summary>
    internal static void GetSizes(RectTransform rt, int axis, out float min, out float preferred, out float flexible)
    {
        min = preferred = flexible = 0f;
        LayoutElement? le = null;
        LayoutGroup? group = null;
        Graphic? graphic = null;
        foreach (var c in rt.gameObject.components)
        {
            if (c.destroyed) continue;
            if (c is LayoutElement e && e.Enabled) le ??= e;
            else if (c is LayoutGroup g && g.Enabled) group ??= g;
            else if (c is Graphic gr && gr.Enabled) graphic ??= gr;
        }
        if (group != null)
        {
            // Measures the nested group afresh, which in turn measures its own children, so the
            // totals read below are current for this axis only.
            group.CalcAlongAxis(axis);
            min = group.totalMin[axis];
            preferred = group.totalPreferred[axis];
            flexible = group.totalFlexible[axis];
        }
        else if (graphic != null)
        {
            float p = graphic.GetPreferredSize(axis);
            // A negative preferred size means the graphic has none, so the zero stays.
            if (p >= 0f) preferred = p;
        }
        if (le != null)
        {
            float m = axis == 0 ? le.MinWidth : le.MinHeight, p = axis == 0 ? le.PreferredWidth : le.PreferredHeight, f = axis == 0 ? le.FlexibleWidth : le.FlexibleHeight;
            if (m >= 0f) min = m;
            if (p >= 0f) preferred = p;
            if (f >= 0f) flexible = f;
        }
        preferred = MathF.Max(preferred, min);
    }
}

/// <summary>
/// Lays out the active children of its object. Rebuilt automatically (before events and before drawing) when its
/// children, their sizes, its own size or its settings change, and at once by
/// <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>. Children are anchored to the group's top-left.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutController
{
    RectOffset padding;
    TextAlign childAlignment = TextAlign.UpperLeft;
    /// <summary>
    /// Hash of the inputs as they stood after the last rebuild; meaningful only while hasSignature
    /// is true.
    /// </summary>
    [NoClone] ulong signature;
    [NoClone] bool hasSignature;
    /// <summary>
    /// Children taking part, in sibling order. Refilled by CollectChildren on each measurement, so
    /// it must not be kept across calls.
    /// </summary>
    [NoClone] internal readonly List<RectTransform> rectChildren = new();
    /// <summary>
    /// Results of CalcAlongAxis, indexed by axis: 0 is horizontal, 1 vertical. Padding is included
    /// in the minimum and preferred totals.
    /// </summary>
    [NoClone] internal readonly float[] totalMin = new float[2], totalPreferred = new float[2], totalFlexible = new float[2];

    public RectOffset Padding { get => padding; set { padding = value; SetDirty(); } }
    public TextAlign ChildAlignment { get => childAlignment; set { childAlignment = value; SetDirty(); } }

    public RectTransform RectTransform => RectTransform.Of(gameObject);

    /// <summary>
    /// Measures on each read, so the value is current even before a rebuild, at the cost of walking
    /// the children.
    /// </summary>
    public float PreferredWidth { get { CalcAlongAxis(0); return totalPreferred[0]; } }
    public float PreferredHeight { get { CalcAlongAxis(1); return totalPreferred[1]; } }

    bool ILayoutController.IsFitter => false;

    /// <summary>
    /// Only forgets the signature; the work waits for the next RebuildChanged or forced rebuild, so
    /// setting several properties in a row costs one layout.
    /// </summary>
    public void SetDirty() => hasSignature = false;

    internal override void EngineAwake() => RectTransform.Of(gameObject);
    /// <summary>
    /// Marked dirty because settings may have changed while disabled, and settings are not part of
    /// the signature.
    /// </summary>
    internal override void EngineEnable() { UIRegistry.AddLayout(this); SetDirty(); }
    internal override void EngineDisable() => UIRegistry.RemoveLayout(this);

    /// <summary>
    /// Leaves out children that are destroyed, inactive, without a RectTransform, or ignored
    /// through an enabled LayoutElement. LayoutSig.Children skips the destroyed and inactive ones
    /// by the same test, so toggling a child changes the signature too.
    /// </summary>
    internal void CollectChildren()
    {
        rectChildren.Clear();
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var go = kids[i].gameObject;
            if (go.destroyed || !go.activeSelf) continue;
            RectTransform? rt = null;
            bool ignore = false;
            foreach (var c in go.components)
            {
                if (c.destroyed) continue;
                if (c is RectTransform r) rt = r;
                else if (c is LayoutElement le && le.Enabled && le.IgnoreLayout) ignore = true;
            }
            if (rt != null && !ignore) rectChildren.Add(rt);
        }
    }

    /// <summary>
    /// Fills the totals for one axis and refreshes rectChildren. It must only measure, since
    /// preferred-size getters and parent groups call it outside a rebuild.
    /// </summary>
    internal abstract void CalcAlongAxis(int axis);
    internal abstract void SetLayout();

    public void Rebuild()
    {
        SetLayout();
        // Taken after SetLayout because placing controlled children changes their sizes, which are
        // hashed. Taken earlier, it would differ at once and the group would rebuild again without
        // cause. If SetLayout throws, nothing is stored and a dirty group stays dirty.
        signature = ComputeSignature();
        hasSignature = true;
    }

    public bool NeedsRebuild() => !hasSignature || ComputeSignature() != signature;

    /// <summary>
    /// Lets the parent's signature notice changes inside this group without hashing the whole
    /// subtree. It moves only when this group rebuilds, so a deep change climbs towards the root as
    /// the groups in between rebuild.
    /// </summary>
    internal ulong LastSignature => signature;

    /// <summary>
    /// Covers the group's own size and its children, but not padding, alignment or spacing; setters
    /// for those must call SetDirty. Child positions are not hashed either, so moving a child by
    /// hand does not trigger a rebuild.
    /// </summary>
    ulong ComputeSignature()
    {
        ulong h = LayoutSig.Start;
        var size = RectTransform.Rect.Size;
        h = LayoutSig.Mix(LayoutSig.Mix(h, size.X), size.Y);
        return LayoutSig.Children(transform, h);
    }

    /// <summary>Alignment as fractions: column 0, 0.5, 1 (axis 0) or row 0, 0.5, 1 from the top (axis 1).</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>
    /// Distance from the left or top edge to the content, with the spare room split by alignment.
    /// With size 200, Left 10, Horizontal 20, content 100 and centre alignment, the result is 10 +
    /// (200 - 120) * 0.5 = 50. Content that is too large makes the spare room negative, so centred
    /// content overflows on both sides.
    /// </summary>
    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        float available = RectTransform.Get(RectTransform.Rect.Size, axis);
        return (axis == 0 ? padding.Left : padding.Top) + (available - required) * AlignmentOnAxis(axis);
    }

    /// <summary>
    /// Keeps preferred at or above min, which the interpolation between the two in SetAlongAxis
    /// relies on.
    /// </summary>
    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = MathF.Max(min, preferred);
        totalFlexible[axis] = flexible;
    }
}

/// <summary>Row or column of children with spacing; optionally sizes them (control) and spreads them (force expand).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    float spacing;
    bool controlWidth, controlHeight, expandWidth, expandHeight;

    public float Spacing { get => spacing; set { spacing = value; SetDirty(); } }
    /// <summary>Sets the children's widths from their preferred and flexible sizes.</summary>
    public bool ChildControlWidth { get => controlWidth; set { controlWidth = value; SetDirty(); } }
    public bool ChildControlHeight { get => controlHeight; set { controlHeight = value; SetDirty(); } }
    /// <summary>Shares spare width among the children (their size only changes when they are controlled).</summary>
    public bool ChildForceExpandWidth { get => expandWidth; set { expandWidth = value; SetDirty(); } }
    public bool ChildForceExpandHeight { get => expandHeight; set { expandHeight = value; SetDirty(); } }

    protected abstract bool IsVertical { get; }

    internal override void CalcAlongAxis(int axis)
    {
        CollectChildren();
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == 0 ? controlWidth : controlHeight;
        bool expand = axis == 0 ? expandWidth : expandHeight;
        float min = pad, pref = pad, flex = 0f;
        // True when the axis runs across the children: height for a row, width for a column. Sizes
        // then take the largest child instead of the sum.
        bool alongOther = IsVertical ^ (axis == 1);
        for (int i = 0; i < rectChildren.Count; i++)
        {
            ChildSizes(rectChildren[i], axis, control, expand, out var cmin, out var cpref, out var cflex);
            if (alongOther)
            {
                min = MathF.Max(cmin + pad, min);
                pref = MathF.Max(cpref + pad, pref);
                flex = MathF.Max(cflex, flex);
            }
            else
            {
                min += cmin + spacing;
                pref += cpref + spacing;
                flex += cflex;
            }
        }
        // The loop adds a spacing after each child, one too many. Three children of 50 with
        // spacing 10 and padding 20 give 20 + 3 * 60 - 10 = 190.
        if (!alongOther && rectChildren.Count > 0) { min -= spacing; pref -= spacing; }
        SetTotals(axis, min, pref, flex);
    }

    /// <summary>
    /// An uncontrolled child counts with its present size as both min and preferred, so it is never
    /// squeezed. Force expand raises flex to at least 1, giving even a rigid child a share of the
    /// spare room.
    /// </summary>
    static void ChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float pref, out float flex)
    {
        if (!control)
        {
            min = pref = RectTransform.Get(child.SizeDelta, axis);
            flex = 0f;
        }
        else LayoutUtility.GetSizes(child, axis, out min, out pref, out flex);
        if (expand) flex = MathF.Max(flex, 1f);
    }

    internal override void SetLayout()
    {
        // The horizontal pass must finish first: it sets the widths of controlled children, and a
        // nested flexible grid derives its row count, and so its height, from its width.
        CalcAlongAxis(0); SetAlongAxis(0);
        CalcAlongAxis(1); SetAlongAxis(1);
    }

    /// <summary>
    /// Needs the totals and rectChildren that CalcAlongAxis has just produced for the same axis.
    /// Across the axis each child is placed on its own; along it, a running position hands out
    /// consecutive slots.
    /// </summary>
    void SetAlongAxis(int axis)
    {
        float size = RectTransform.Get(RectTransform.Rect.Size, axis);
        bool control = axis == 0 ? controlWidth : controlHeight;
        bool expand = axis == 0 ? expandWidth : expandHeight;
        float align = AlignmentOnAxis(axis);
        bool alongOther = IsVertical ^ (axis == 1);
        if (alongOther)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < rectChildren.Count; i++)
            {
                var child = rectChildren[i];
                ChildSizes(child, axis, control, expand, out var min, out var pref, out var flex);
                // A flexible child takes the whole inner size, others stop at their preferred
                // size. With inner 80, min 0 and preferred 50, the slot is 50, or 80 when flex is
                // above zero.
                float required = MathX.Clamp(inner, min, flex > 0f ? size : pref);
                float start = StartOffset(axis, required);
                if (control) child.SetLayoutAlongAxis(axis, start, required);
                else child.SetLayoutAlongAxis(axis, start + (required - RectTransform.Get(child.SizeDelta, axis)) * align, null);
            }
            return;
        }
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float itemFlex = 0f;
        float surplus = size - totalPreferred[axis];
        if (surplus > 0f)
        {
            // With nobody to take the surplus, the whole row or column is shifted by the
            // alignment. Padding is subtracted from the total because StartOffset adds it again.
            if (totalFlexible[axis] == 0f) pos = StartOffset(axis, totalPreferred[axis] - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else itemFlex = surplus / totalFlexible[axis];
        }
        // Position between all-minimum (0) and all-preferred (1) when space is short. Totals 100
        // and 200 in a size of 150 give 0.5, so a child with min 20 and preferred 60 gets 40.
        // Equal totals are skipped to avoid dividing by zero; min and preferred then match anyway.
        float lerp = 0f;
        if (totalMin[axis] != totalPreferred[axis])
            lerp = MathX.Clamp01((size - totalMin[axis]) / (totalPreferred[axis] - totalMin[axis]));
        for (int i = 0; i < rectChildren.Count; i++)
        {
            var child = rectChildren[i];
            ChildSizes(child, axis, control, expand, out var min, out var pref, out var flex);
            float childSize = min + (pref - min) * lerp + flex * itemFlex;
            if (control) child.SetLayoutAlongAxis(axis, pos, childSize);
            else child.SetLayoutAlongAxis(axis, pos + (childSize - RectTransform.Get(child.SizeDelta, axis)) * align, null);
            // Advances by the slot, not the child's real size, so force expand spreads
            // uncontrolled children apart.
            pos += childSize + spacing;
        }
    }
}

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>Children in cells of one size, filled row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// SetLayout takes the numeric value apart: the remainder by 2 means right, the quotient means
    /// lower. The order of these members must stay as it is.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum GridAxis { Horizontal, Vertical }
    public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

    Vector2 cellSize = new(100f, 100f), spacing;
    Corner startCorner;
    GridAxis startAxis;
    GridConstraint constraint;
    int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; SetDirty(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; SetDirty(); } }
    public Corner StartCorner { get => startCorner; set { startCorner = value; SetDirty(); } }
    public GridAxis StartAxis { get => startAxis; set { startAxis = value; SetDirty(); } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; SetDirty(); } }
    /// <summary>
    /// Held at 1 or more because the count is used as a divisor.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); SetDirty(); } }

    internal override void CalcAlongAxis(int axis)
    {
        CollectChildren();
        int n = rectChildren.Count;
        if (axis == 0)
        {
            int minCols, prefCols;
            // Subtracting 0.001 before rounding up keeps float error from adding a column to an
            // exact division: 6 children in 2 rows give 3 columns, 7 give 4.
            if (constraint == GridConstraint.FixedColumnCount) minCols = prefCols = constraintCount;
            else if (constraint == GridConstraint.FixedRowCount) minCols = prefCols = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
            else { minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); }
            SetTotals(0, Padding.Horizontal + (cellSize.X + spacing.X) * minCols - spacing.X,
                Padding.Horizontal + (cellSize.X + spacing.X) * prefCols - spacing.X, -1f);
        }
        else
        {
            int rows;
            if (constraint == GridConstraint.FixedColumnCount) rows = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
            else if (constraint == GridConstraint.FixedRowCount) rows = constraintCount;
            else
            {
                // Reads the current width, so the width has to be set before the height is
                // measured.
                float width = RectTransform.Rect.Width;
                // One spacing is added to the width because the last column has none after it.
                // Width 320 with cells of 100, spacing 10 and no padding gives 330 / 110 = 3
                // columns; the 0.001 keeps such an exact fit from rounding down to 2.
                int cols = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)cols);
            }
            float h = Padding.Vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
            SetTotals(1, h, h, -1f);
        }
    }

    /// <summary>
    /// Works straight from the current size and does not refresh the totals; those change only when
    /// CalcAlongAxis is called.
    /// </summary>
    internal override void SetLayout()
    {
        CollectChildren();
        int n = rectChildren.Count;
        if (n == 0) return;
        var size = RectTransform.Rect.Size;
        int cellsX, cellsY;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = constraintCount;
            // Integer division rounded up: 7 children in 3 columns give 2 + 1 = 3 rows.
            cellsY = n > cellsX ? n / cellsX + (n % cellsX > 0 ? 1 : 0) : 1;
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            cellsY = constraintCount;
            cellsX = n > cellsY ? n / cellsY + (n % cellsY > 0 ? 1 : 0) : 1;
        }
        else
        {
            // A cell plus spacing of zero or less would divide by zero or go negative, so the
            // count becomes unlimited and is cut down to the number of children below.
            cellsX = cellSize.X + spacing.X <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            cellsY = cellSize.Y + spacing.Y <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        // perMain is how many cells are filled before wrapping. actualX and actualY are the cells
        // counted for alignment, so 2 children in a 3-column grid are centred as 2 columns, not 3.
        int perMain, actualX, actualY;
        if (startAxis == GridAxis.Horizontal)
        {
            perMain = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        // Excludes padding, which StartOffset adds itself.
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(StartOffset(0, required.X), StartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            // With 3 cells per row, child 3 lands in column 0 of row 1; a right-hand start corner
            // then mirrors it to column 2.
            if (startAxis == GridAxis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            // Both sizes are written each time, so a child's own size and its LayoutElement sizes
            // have no effect in a grid.
            rectChildren[i].SetLayoutAlongAxis(0, start.X + (cellSize.X + spacing.X) * px, cellSize.X);
            rectChildren[i].SetLayoutAlongAxis(1, start.Y + (cellSize.Y + spacing.Y) * py, cellSize.Y);
        }
    }
}

/// <summary>Sizes its own rectangle to its content's minimum or preferred size (a layout group's or a text's).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    FitMode horizontal, vertical;
    [NoClone] ulong signature;
    [NoClone] bool hasSignature;

    public FitMode HorizontalFit { get => horizontal; set { horizontal = value; SetDirty(); } }
    public FitMode VerticalFit { get => vertical; set { vertical = value; SetDirty(); } }

    bool ILayoutController.IsFitter => true;

    public void SetDirty() => hasSignature = false;

    internal override void EngineEnable() { UIRegistry.AddLayout(this); SetDirty(); }
    internal override void EngineDisable() => UIRegistry.RemoveLayout(this);

    public void Rebuild()
    {
        var rt = RectTransform.Of(gameObject);
        // Width is fitted before height, so content whose height follows from its width is
        // measured at the new width.
        for (int axis = 0; axis < 2; axis++)
        {
            var fit = axis == 0 ? horizontal : vertical;
            if (fit == FitMode.Unconstrained) continue;
            LayoutUtility.GetSizes(rt, axis, out var min, out var pref, out _);
            rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, fit == FitMode.MinSize ? min : pref);
        }
        // Taken after resizing, since the object's own width is part of the hash and has just been
        // set.
        signature = ComputeSignature();
        hasSignature = true;
    }

    public bool NeedsRebuild() => !hasSignature || ComputeSignature() != signature;

    /// <summary>
    /// Of its own rectangle only the width is hashed, so a change of height alone does not make the
    /// fitter run again. Own graphics and layout overrides are included because GetSizes reads them
    /// from this same object.
    /// </summary>
    ulong ComputeSignature()
    {
        var rt = RectTransform.Of(gameObject);
        ulong h = LayoutSig.Mix(LayoutSig.Start, rt.Rect.Width);
        foreach (var c in gameObject.components)
        {
            if (c is Graphic g && !c.destroyed) h = g.MixLayout(h);
            else if (c is LayoutElement le && le.Enabled && !c.destroyed) h = le.Mix(h);
            else if (c is LayoutGroup lg && lg.Enabled && !c.destroyed) h = LayoutSig.Mix(h, (float)lg.GetType().GetHashCode());
        }
        return LayoutSig.Children(transform, h);
    }
}

/// <summary>Rebuilds layout now rather than before the next events or drawing.</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// One reusable list per thread, which avoids an allocation per call. It is enumerated while
    /// layouts rebuild, so a Rebuild must not call ForceRebuildLayoutImmediate: clearing the list
    /// would break the enumeration.
    /// </summary>
    [ThreadStatic] static List<ILayoutController>? scratch;

    /// <summary>Lays out <paramref name="rect"/> and everything under it at once (groups added this frame included).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? rect)
    {
        if (rect is null || !rect) return;
        var list = scratch ??= new List<ILayoutController>();
        list.Clear();
        rect.gameObject.CollectInChildren(list, false);
        SortByDepth(list);
        // Runs regardless of signatures. The first pass hands sizes down from parents to children;
        // the second lets parents react to sizes the children took in the first. Exceptions reach
        // the caller, unlike in RebuildChanged.
        for (int pass = 0; pass < 2; pass++)
            foreach (var l in list)
                if (l is Behaviour b && b.Enabled && !b.destroyed) l.Rebuild();
        list.Clear();
    }

    /// <summary>Marks the layout of <paramref name="rect"/> and the groups above it for the next rebuild.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect is null || !rect) return;
        // Goes up to the root because a new size here can alter the measured size of each group
        // above.
        for (var t = rect.transform; t != null; t = t.Parent)
            foreach (var c in t.gameObject.components)
                if (c is ILayoutController l) l.SetDirty();
    }

    /// <summary>Rebuilds what changed, parents before children, a few passes so sizes can settle.</summary>
    internal static void RebuildChanged()
    {
        var list = UIRegistry.Layouts;
        if (list.Count == 0) return;
        // Sorts the registry's own list in place, so it is usually almost in order at the next
        // call.
        SortByDepth(list);
        for (int pass = 0; pass < 3; pass++)
        {
            bool any = false;
            // Goes by index because a Rebuild that enables or disables a layout would change this
            // list, and foreach would then throw.
            for (int i = 0; i < list.Count; i++)
            {
                var l = list[i];
                if (!l.IsActiveAndEnabled || !l.NeedsRebuild()) continue;
                // A failing layout is logged and the rest still run. Having stored no new
                // signature, it is normally tried again in the next pass.
                try { l.Rebuild(); }
                catch (Exception e) { Log.Exception(e, $"Exception in layout of '{l.gameObject.Name}'"); }
                any = true;
            }
            // Stops as soon as a pass finds nothing to do. Parents come first, so a parent sees a
            // child's new signature only in the following pass; the limit of three ends layouts
            // that keep changing each other.
            if (!any) break;
        }
    }

    /// <summary>
    /// Stable insertion sort, cheap on a nearly sorted list. Key walks up the parents at each
    /// comparison, so a badly shuffled list of deep objects costs much more.
    /// </summary>
    static void SortByDepth(List<ILayoutController> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int key = Key(c);
            int j = i - 1;
            while (j >= 0 && Key(list[j]) > key) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
    }

    static int Key(ILayoutController l)
    {
        int depth = 0;
        for (var t = l.gameObject.transform.Parent; t != null; t = t.Parent) depth++;
        // Doubling the depth leaves room for the fitter to precede the group on one object: at
        // depth 2 they get 4 and 5, and a fitter at depth 3 gets 6.
        return depth * 2 + (l.IsFitter ? 0 : 1);
    }
}

/// <summary>Cheap fingerprints of what a layout depends on.</summary>
internal static class LayoutSig
{
    /// <summary>
    /// Start value of 64-bit FNV-1a; Mix uses the matching prime but takes 32 bits at a time. The
    /// result depends on the order of mixing, so reordering siblings changes the signature.
    /// </summary>
    internal const ulong Start = 14695981039346656037UL;
    internal static ulong Mix(ulong h, int v) => (h ^ (uint)v) * 1099511628211UL;
    /// <summary>
    /// Hashes the exact bits, so the smallest change counts, and a NaN matches itself rather than
    /// forcing endless rebuilds.
    /// </summary>
    internal static ulong Mix(ulong h, float v) => Mix(h, (int)BitConverter.SingleToUInt32Bits(v));

    /// <summary>The active layout children: identity, size, pivot, layout overrides and content.</summary>
    internal static ulong Children(Transform parent, ulong h)
    {
        var kids = parent.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var go = kids[i].gameObject;
            if (go.destroyed || !go.activeSelf) continue;
            foreach (var c in go.components)
            {
                if (c.destroyed) continue;
                switch (c)
                {
                    case RectTransform rt:
                        // The id makes replacing or reordering equally sized children count as a
                        // change.
                        h = Mix(h, go.InstanceId);
                        var sd = rt.SizeDelta;
                        var pv = rt.PivotRaw;
                        h = Mix(Mix(Mix(Mix(h, sd.X), sd.Y), pv.X), pv.Y);
                        break;
                    case LayoutElement le when le.Enabled: h = le.Mix(h); break;
                    case Graphic g when g.Enabled: h = g.MixLayout(h); break;
                    // Both halves of the nested group's last signature are mixed in, since Mix
                    // takes only 32 bits.
                    case LayoutGroup lg when lg.Enabled: h = Mix(Mix(h, (int)lg.LastSignature), (int)(lg.LastSignature >> 32)); break;
                }
            }
        }
        return h;
    }
}
