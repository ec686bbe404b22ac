/*
 * Forms a quadtree over the XZ plane in which the constructor builds all levels at once and the
 * shape then stays fixed. The leaves and the root can hold listeners; the levels between serve
 * only the search from the root down to a leaf. GetActive finds the leaf for a position, and
 * GetNeighbors walks the neighbour links from a leaf to collect the block around it. Those links
 * are set from outside after the tree is built, so GetNeighbors depends on that step having run.
 */
using System.Numerics;

namespace qfWorld.Regions;

/// <summary>One square region of the region tree, with its quadrants, its neighbour leaves and its listeners.</summary>
public sealed class qfRegionElement
{
    /// <summary>
    /// Half the width and depth, measured from Origin to the edge: an Extension.X of 50 spans 100
    /// units.
    /// </summary>
    public readonly Vector2 Extension;
    /// <summary>
    /// The centre, with world z stored in Y.
    /// </summary>
    public readonly Vector2 Origin;
    public readonly qfRegionElement? Parent;
    private readonly bool hasChilds;
    /// <summary>
    /// The four are set together or all stay null, and hasChilds tells which.
    /// </summary>
    public readonly qfRegionElement? ChildFL, ChildFR, ChildRL, ChildRR;
    /// <summary>
    /// Null where no leaf adjoins on that side, or as long as the links have not been set.
    /// </summary>
    public qfRegionElement? NeighborPX, NeighborPZ, NeighborNX, NeighborNZ;

    public List<qfRegionListener> Listeners { get; } = new();

    /// <summary>
    /// Depth 0 makes a leaf; each further level splits into four. With centre 0, size 100 and depth
    /// 1, the children sit at -50 and +50 on both axes with extension 50, so together they fill the
    /// parent exactly.
    /// </summary>
    public qfRegionElement(Vector3 _center, Vector2 _size, qfRegionElement? _parent, int _createChildDepth)
    {
        Origin = new Vector2(_center.X, _center.Z);
        Extension = _size;
        Parent = _parent;
        if (_createChildDepth - 1 < 0)
        {
            return;
        }
        Vector2 half = Extension / 2f;
        int depth = _createChildDepth - 1;
        ChildFL = new qfRegionElement(new Vector3(Origin.X - half.X, 0f, Origin.Y + half.Y), half, this, depth);
        ChildFR = new qfRegionElement(new Vector3(Origin.X + half.X, 0f, Origin.Y + half.Y), half, this, depth);
        ChildRL = new qfRegionElement(new Vector3(Origin.X - half.X, 0f, Origin.Y - half.Y), half, this, depth);
        ChildRR = new qfRegionElement(new Vector3(Origin.X + half.X, 0f, Origin.Y - half.Y), half, this, depth);
        hasChilds = true;
    }

    public bool HasChildrens => hasChilds;

    public List<qfRegionElement> Childs => hasChilds ? [ChildFL!, ChildFR!, ChildRL!, ChildRR!] : new List<qfRegionElement>();

    /// <summary>
    /// Childs returns a new list on each call, so appending to it here leaves the tree untouched.
    /// Direct children come first, then the deeper levels branch by branch.
    /// </summary>
    public List<qfRegionElement> ChildsRecursive
    {
        get
        {
            List<qfRegionElement> all = Childs;
            if (hasChilds)
            {
                all.AddRange(ChildFL!.ChildsRecursive);
                all.AddRange(ChildFR!.ChildsRecursive);
                all.AddRange(ChildRL!.ChildsRecursive);
                all.AddRange(ChildRR!.ChildsRecursive);
            }
            return all;
        }
    }

    /// <summary>
    /// Only descendants are examined, so an element without children yields an empty list, not
    /// itself.
    /// </summary>
    public List<qfRegionElement> ChildsLatest => ChildsRecursive.Where(e => !e.HasChildrens).ToList();

    public Vector3 Center => new(Origin.X, 0f, Origin.Y);

    public Vector3 Size => new(Extension.X, 0f, Extension.Y);

    /// <summary>
    /// The edge counts as inside here, so a point on a shared edge lies in both squares; the
    /// Vector2 overload excludes the edge.
    /// </summary>
    public bool Inside(Vector3 _p) => MathF.Abs(Origin.X - _p.X) <= Extension.X && MathF.Abs(Origin.Y - _p.Z) <= Extension.Y;

    public bool Inside(Vector2 _p) => MathF.Abs(Origin.X - _p.X) < Extension.X && MathF.Abs(Origin.Y - _p.Y) < Extension.Y;

    /// <summary>
    /// Returns null outside this square unless the check is bypassed. On a shared edge the first
    /// match in the order FL, FR, RL, RR wins; the last child is taken without a test, so the
    /// descent ends in a leaf.
    /// </summary>
    public qfRegionElement? GetActive(Vector3 _pos, bool _bypassInsideCheck)
    {
        if (!_bypassInsideCheck && !Inside(_pos))
        {
            return null;
        }
        qfRegionElement current = this;
        while (current.hasChilds)
        {
            current = current.ChildFL!.Inside(_pos) ? current.ChildFL
                : current.ChildFR!.Inside(_pos) ? current.ChildFR
                : current.ChildRL!.Inside(_pos) ? current.ChildRL
                : current.ChildRR!;
        }
        return current;
    }

    /// <summary>The block of leaves around this leaf, column by column: towards +x first, then towards -x.</summary>
    public List<qfRegionElement> GetNeighbors(int _xSteps, int _zSteps)
    {
        var columns = new List<qfRegionElement>();
        qfRegionElement? c = this;
        // This leaf is the first column, hence the <= here and the < towards -x. Steps of 1 and 1
        // give up to 3 by 3 leaves, and fewer at the border, where a null link ends the walk.
        for (int i = 0; i <= _xSteps && c is not null; i++, c = c.NeighborPX)
        {
            columns.Add(c);
        }
        c = NeighborNX;
        for (int i = 0; i < _xSteps && c is not null; i++, c = c.NeighborNX)
        {
            columns.Add(c);
        }
        var block = new List<qfRegionElement>();
        foreach (qfRegionElement column in columns)
        {
            block.Add(column);
            qfRegionElement? z = column.NeighborPZ;
            for (int i = 0; i < _zSteps && z is not null; i++, z = z.NeighborPZ)
            {
                block.Add(z);
            }
            z = column.NeighborNZ;
            for (int i = 0; i < _zSteps && z is not null; i++, z = z.NeighborNZ)
            {
                block.Add(z);
            }
        }
        return block;
    }

    public void ConnectListeners(qfRegionListener _listener)
    {
        // Refuses levels between root and leaves, and a listener already present, so repeated
        // connects add no second entry.
        if (!(hasChilds && Parent is not null) && !Listeners.Contains(_listener))
        {
            Listeners.Add(_listener);
        }
        ListenerCleanup();
    }

    public void DisconnectListener(qfRegionListener _listener)
    {
        Listeners.Remove(_listener);
        ListenerCleanup();
    }

    public void ListenerCleanup() => Listeners.RemoveAll(l => l is null || !l.IsAlive);

    public void ForceListenerUpdate(int _updateMode)
    {
        // Count is read anew on each pass, so a callback may change Listeners without the
        // exception a foreach would throw.
        for (int i = 0; i < Listeners.Count; i++)
        {
            qfRegionListener listener = Listeners[i];
            if (!listener.IsAlive)
            {
                continue;
            }
            if (_updateMode < 0)
            {
                listener.onUpdateExit();
            }
            else if (_updateMode == 0)
            {
                listener.onUpdate();
            }
            else
            {
                listener.onUpdateStart();
            }
        }
    }

    public bool ConnectedTo(qfRegionListener _listener) => Listeners.Contains(_listener);
}
