/*
 * Reads the compiled game assembly by reflection and compares which namespace uses which with a
 * hand-kept table. Edges walks the types, asks References for what each one mentions, and keeps
 * the pairs whose two rooms differ; Room supplies the names that must match the table's keys.
 * References covers signatures itself and leaves method bodies to BodyTypes, which decodes IL,
 * while Expand breaks composite types into plain ones. One test checks the table, one checks the
 * edges against it, and one proves that the IL reading works, since a blind reader would let the
 * edge test pass.
 */
using System.Reflection;
using System.Reflection.Emit;
using Emberwave.Game;
using Xunit;

namespace Emberwave.Tests;

/// <summary>
/// The game's namespaces form a graph without cycles. Each one may use only the rooms below it in the table;
/// what a lower room needs from a higher one is an interface or event of its own, handed in when the scene is
/// built. The bot and the composition root may use everything and nothing uses them.
/// </summary>
public sealed class LayerTests
{
    private const string Game = "Emberwave.Game";

    /// <summary>Each namespace (short names; "" is the composition root) and the ones it may use.</summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Core"] = [],
        ["Catalog"] = [],
        ["Audio"] = ["Core", "Catalog"],
        ["Player"] = ["Core", "Catalog", "Audio"],
        ["Profile"] = ["Core", "Catalog", "Audio", "Player"],
        ["Enemies"] = ["Core", "Catalog", "Audio", "Player", "Profile"],
        ["Weapons"] = ["Core", "Catalog", "Audio", "Player", "Profile", "Enemies"],
        ["Match"] = ["Core", "Catalog", "Audio", "Player", "Profile", "Enemies", "Weapons"],
        ["Chest"] = ["Core", "Catalog", "Audio", "Player", "Profile", "Enemies", "Weapons", "Match"],
        ["Match.Screens"] = ["Core", "Catalog", "Audio", "Player", "Profile", "Enemies", "Weapons", "Match", "Chest"],
        ["Meta"] = ["Core", "Catalog", "Audio", "Player", "Profile", "Enemies", "Weapons", "Match", "Chest", "Match.Screens"],
        ["Replays"] = ["Core", "Catalog", "Audio", "Player", "Profile", "Enemies", "Weapons", "Match", "Chest", "Match.Screens", "Meta"],
        ["Content"] = ["Core", "Catalog", "Audio", "Player", "Profile", "Enemies", "Weapons", "Match", "Chest", "Match.Screens", "Meta", "Replays"],
        ["Bots"] = ["Core", "Catalog", "Audio", "Player", "Profile", "Enemies", "Weapons", "Match", "Chest", "Match.Screens", "Meta", "Replays", "Content"],
        [""] = ["Core", "Catalog", "Audio", "Player", "Profile", "Enemies", "Weapons", "Match", "Chest", "Match.Screens", "Meta", "Replays", "Content", "Bots"],
    };

    [Fact]
    public void The_table_lists_every_namespace_and_has_no_cycle()
    {
        // Room gives null for types outside the game's namespaces, and OfType drops those nulls
        // before the set is built.
        var spaces = typeof(GameBootstrap).Assembly.GetTypes().Select(Room).OfType<string>().ToHashSet();
        // A namespace without a row fails here by name; in the edge test it would only surface as
        // a missing key. The check runs one way, so a row without types passes.
        Assert.Empty(spaces.Except(Allowed.Keys));
        // each room's allowed set holds everything its allowed rooms may use, so no room can reach itself
        foreach (var (room, below) in Allowed)
        {
            // Together these two lines rule out cycles. If Audio and Player allowed each other,
            // Player's row would need all that Audio may use, Player included, and this line
            // forbids a room in its own row.
            Assert.DoesNotContain(room, below);
            foreach (var b in below) Assert.Empty(Allowed[b].Except(below));
        }
    }

    [Fact]
    public void Every_namespace_uses_only_the_rooms_the_table_allows()
    {
        var edges = Edges();
        var offending = new SortedSet<string>();
        foreach (var (edge, uses) in edges)
        {
            // For "Audio -> Player" the arrow is at 5, so the parts are [..5] and [9..], the
            // separator being four characters long. An edge from the composition root starts with
            // the arrow, which gives the empty key.
            int arrow = edge.IndexOf(" -> ", StringComparison.Ordinal);
            if (!Allowed[edge[..arrow]].Contains(edge[(arrow + 4)..]))
                foreach (var use in uses) offending.Add(edge + ": " + use);
        }
        // The set holds the uses and not just the edges, so a failure names the types and members
        // to change.
        Assert.Empty(offending);
    }

    [Fact]
    public void Layer_check_sees_references_inside_method_bodies()
    {
        // The check is only worth something if it finds a use buried in IL, not just in signatures.
        var used = References(typeof(BodyReferenceProbe)).Select(r => r.Used).ToList();
        // The probe's only signature type is bool and it has no fields, so GameBootstrap can reach
        // the list only through BodyTypes.
        Assert.Contains(typeof(GameBootstrap), used);
    }

    /// <summary>Every use of one game namespace by another: "From -> To" and the uses ("Type.member -> Type").</summary>
    private static Dictionary<string, SortedSet<string>> Edges()
    {
        var game = typeof(GameBootstrap).Assembly;
        var edges = new Dictionary<string, SortedSet<string>>();
        foreach (var type in game.GetTypes())
        {
            if (Room(type) is not { } from) continue;
            foreach (var (where, used) in References(type))
            {
                // Library types drop out by assembly before their room is asked for, and a use
                // within one room is no edge.
                if (used.Assembly != game || Room(used) is not { } to || to == from) continue;
                string edge = from + " -> " + to;
                if (!edges.TryGetValue(edge, out var uses)) edges[edge] = uses = new SortedSet<string>();
                // Naming the outermost types reports a use inside a closure or iterator under the
                // class that a reader can find in the source.
                uses.Add(Outer(type).Name + "." + where + " -> " + Outer(used).Name);
            }
        }
        return edges;
    }

    private static Type Outer(Type t)
    {
        while (t.DeclaringType is not null) t = t.DeclaringType;
        return t;
    }

    /// <summary>The short name of a type's namespace; null for what the compiler adds outside any.</summary>
    private static string? Room(Type t)
    {
        // "Emberwave.Game.Match.Screens" becomes "Match.Screens" and "Emberwave.Game" becomes "".
        // The dot in the prefix test keeps out a namespace that merely begins with the same
        // letters.
        string? ns = Outer(t).Namespace;
        if (ns is null) return null;
        return ns == Game ? "" : ns.StartsWith(Game + ".", StringComparison.Ordinal) ? ns[(Game.Length + 1)..] : null;
    }

    /// <summary>
    /// DeclaredOnly reports a member at the type that declares it, not again at each subclass.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit value that OpCode.Value has, so BodyTypes must build its lookup
    /// key in the same form.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// Yields lazily and may repeat a type; the sorted sets in Edges absorb the duplicates.
    /// </summary>
    private static IEnumerable<(string Where, Type Used)> References(Type type)
    {
        if (type.BaseType is not null) foreach (var t in Expand(type.BaseType)) yield return ("base", t);
        foreach (var i in type.GetInterfaces()) foreach (var t in Expand(i)) yield return ("interface", t);
        foreach (var f in type.GetFields(All)) foreach (var t in Expand(f.FieldType)) yield return (f.Name, t);
        foreach (var p in type.GetProperties(All)) foreach (var t in Expand(p.PropertyType)) yield return (p.Name, t);
        // The cast gives methods and constructors a common element type, so one loop reads the
        // parameters and bodies of both.
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi) foreach (var t in Expand(mi.ReturnType)) yield return (m.Name, t);
            foreach (var p in m.GetParameters()) foreach (var t in Expand(p.ParameterType)) yield return (m.Name, t);
            foreach (var t in BodyTypes(m)) yield return (m.Name, t);
        }
    }

    /// <summary>
    /// Dictionary&lt;string, Foo[]&gt; yields Dictionary&lt;,&gt;, string and Foo. Without the
    /// recursion a game type inside a library collection would go unseen, because the collection
    /// itself belongs to another assembly.
    /// </summary>
    private static IEnumerable<Type> Expand(Type t)
    {
        // Arrays, by-ref types and pointers count only as what they hold.
        if (t.HasElementType) { foreach (var e in Expand(t.GetElementType()!)) yield return e; yield break; }
        if (t.IsGenericParameter) yield break;
        yield return t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) foreach (var e in Expand(a)) yield return e;
    }

    private static IEnumerable<Type> BodyTypes(MethodBase method)
    {
        // Abstract and extern methods have no IL body, hence the null.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        var module = method.Module;
        // Tokens inside generic code can refer to type parameters, and ResolveMember needs these
        // arguments to resolve them.
        Type[]? typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int pc = 0;
        while (pc < il.Length)
        {
            // Two-byte opcodes start with 0xFE: the bytes FE 01 give 0xFE01, which is -511 as a
            // short and matches the dictionary's key.
            short value = il[pc] == 0xFE ? (short)(0xFE00 | il[pc + 1]) : il[pc];
            pc += il[pc] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            // Each case must advance pc by the operand's exact size. One wrong size would make the
            // loop read operand bytes as opcodes from there on.
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: pc += 1; break;
                case OperandType.InlineVar: pc += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: pc += 8; break;
                // A switch stores a target count and then four bytes per target, so three targets
                // take 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: pc += 4 + 4 * BitConverter.ToInt32(il, pc); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                {
                    int token = BitConverter.ToInt32(il, pc);
                    pc += 4;
                    var member = module.ResolveMember(token, typeArgs, methodArgs);
                    if (member is Type t) foreach (var e in Expand(t)) yield return e;
                    else if (member?.DeclaringType is { } d) foreach (var e in Expand(d)) yield return e;
                    if (member is FieldInfo f) foreach (var e in Expand(f.FieldType)) yield return e;
                    if (member is MethodInfo m)
                    {
                        foreach (var e in Expand(m.ReturnType)) yield return e;
                        // In a call such as GetComponent<T>() the type argument may appear nowhere
                        // else, so it is collected from the call itself.
                        if (m.IsGenericMethod) foreach (var a in m.GetGenericArguments()) foreach (var e in Expand(a)) yield return e;
                    }
                    break;
                }
                // The remaining operand kinds, such as long branches, 32-bit numbers and string
                // tokens, are four bytes wide.
                default: pc += 4; break;
            }
        }
    }

    private static class BodyReferenceProbe
    {
        public static bool Probe() => typeof(GameBootstrap).IsClass && GameBootstrap.AutoplayEnabled;
    }
}
