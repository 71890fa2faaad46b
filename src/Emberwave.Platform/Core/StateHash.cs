using System.Numerics;

namespace Emberwave.Platform.Core;

/// <summary>
/// A 64-bit FNV-1a digest of simulation state, fed value by value (floats by their bits), so two runs can be
/// compared frame by frame: equal runs give equal digests, and one changed bit changes it.
/// </summary>
public struct StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _value;
    private bool _started;

    /// <summary>The digest of everything added so far.</summary>
    public readonly ulong Value => _started ? _value : Offset;

    /// <summary>Adds <paramref name="v"/> byte by byte.</summary>
    public void Add(ulong v)
    {
        if (!_started)
        {
            _value = Offset;
            _started = true;
        }
        for (int i = 0; i < 8; i++)
        {
            _value ^= (byte)(v >> (i * 8));
            _value *= Prime;
        }
    }

    /// <summary>Adds <paramref name="v"/> by its bits.</summary>
    public void Add(long v) => Add(unchecked((ulong)v));

    /// <summary>Adds <paramref name="v"/> by its bits.</summary>
    public void Add(int v) => Add(unchecked((ulong)(uint)v));

    /// <summary>Adds <paramref name="v"/> as 1 or 0.</summary>
    public void Add(bool v) => Add(v ? 1UL : 0UL);

    /// <summary>Adds <paramref name="v"/> by its bits, so -0 and 0 differ.</summary>
    public void Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));

    /// <summary>Adds <paramref name="v"/> by its bits.</summary>
    public void Add(double v) => Add(BitConverter.DoubleToUInt64Bits(v));

    /// <summary>Adds the three components in order.</summary>
    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    /// <summary>Adds the four components in order.</summary>
    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    /// <summary>Adds the length, then each character.</summary>
    public void Add(string s)
    {
        Add(s.Length);
        foreach (char c in s) Add((int)c);
    }

    /// <summary>
    /// Every live object of <paramref name="engine"/> in scene order: name, active flag and local transform;
    /// with the clock's frame and step counts and the random source's draw count.
    /// </summary>
    public void AddScene(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Add(engine.Time.FrameCount);
        Add(engine.Time.FixedStepCount);
        Add(engine.Time.Time);
        Add(engine.RandomDraws);
        var roots = engine.Roots;
        Add(roots.Count);
        for (int i = 0; i < roots.Count; i++) AddTree(roots[i]);
    }

    private void AddTree(SceneObject obj)
    {
        Add(obj.Name);
        Add(obj.ActiveSelf);
        var t = obj.Transform;
        Add(t.LocalPosition);
        Add(t.LocalRotation);
        Add(t.LocalScale);
        var children = t.ChildList;
        Add(children.Count);
        for (int i = 0; i < children.Count; i++) AddTree(children[i].Object);
    }

    /// <summary>The digest as 16 hex digits.</summary>
    public override readonly string ToString() => Value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
