using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.PicturePlay;

namespace VarnixGlyph.Grid;

/// <summary>
/// The pools of one screen: idle grid cells and idle letter-wheel keys. Cells and keys are handed out at level start
/// and come back at level end, so a new level reuses the objects of the last one.
/// </summary>
public sealed class valueKeyarry : Component
{
    /// <summary>The pools of the screen now shown.</summary>
    public static valueKeyarry? single;

    public readonly List<Component> keylist = new();
    public readonly List<ValueParent> Valuelist = new();

    /// <summary>Parent of the cells.</summary>
    public Node? valuePanl;

    /// <summary>Parent of the keys.</summary>
    public Node? keyPanl;

    /// <summary>Makes a new key under the given parent (the key template).</summary>
    public Func<Node, Component>? Keybtn;

    /// <summary>Makes a new cell under the given parent (the cell template).</summary>
    public Func<Node, ValueParent>? Valuebtn;

    /// <summary>How many cells this pool has made; a level that reuses the pool makes none.</summary>
    public int CreatedCells { get; private set; }

    protected override void Awake() => single = this;

    protected override void OnEnable() => single = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(single, this)) single = null;
    }

    /// <summary>A key from the pool with its normal look, or a new one at the key panel's origin.</summary>
    public Component Getkbtn()
    {
        if (keylist.Count > 0)
        {
            var k = keylist[0];
            keylist.RemoveAt(0);
            (k as IPoolKey)?.keySetForbuy(0);
            return k;
        }
        var parent = keyPanl ?? Node;
        var made = (Keybtn ?? throw new InvalidOperationException("the key pool has no key template"))(parent);
        made.Node.LocalPosition = Vector2.Zero;
        return made;
    }

    /// <summary>A cell from the pool, shown and reset, or a new one in the cell panel.</summary>
    public ValueParent Getvbtn()
    {
        if (Valuelist.Count > 0)
        {
            var v = Valuelist[0];
            Valuelist.RemoveAt(0);
            v.Node.SetActive(true);
            v.Init();
            return v;
        }
        var parent = valuePanl ?? Node;
        var cell = (Valuebtn ?? throw new InvalidOperationException("the cell pool has no cell template"))(parent);
        cell.Node.LocalPosition = Vector2.Zero;
        CreatedCells++;
        return cell;
    }

    /// <summary>Puts a key back: its next placement is immediate and plays the load animation.</summary>
    public void clearK(Component key)
    {
        if (keylist.Contains(key)) return;
        if (key is IPoolKey k)
        {
            k.hasvalue = false;
            k.isKeyLoadAnimation = true;
        }
        key.Node.SetActive(false);
        key.Node.LocalEulerAngles = Vector3.Zero;
        keylist.Add(key);
    }

    /// <summary>Hides and empties a cell and puts it back; a cell that is already idle is left alone.</summary>
    public void clearV(ValueParent cell)
    {
        if (Valuelist.Contains(cell)) return;
        cell.Node.KillTweens();
        cell.Node.SetActive(false);
        cell.xingpanl?.SetActive(false);
        cell.setValue("", 0);
        Valuelist.Add(cell);
    }
}
