namespace Emberwave.Platform.Physics;

/// <summary>The touching pairs one thread saw during a step; merged on the main thread afterwards.</summary>
internal sealed class PairBuffer
{
    public PairBuffer(PhysicsWorld owner) => Owner = owner;

    public PhysicsWorld Owner { get; }

    public ContactPair[] Items = new ContactPair[256];

    public int Count;

    public void Add(in ContactPair pair)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count++] = pair;
    }
}
