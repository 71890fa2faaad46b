/*
 * Uses reflection to check that no type in the Core namespace mentions a type of the game assembly
 * outside it. References lists the types a class uses in its base, interfaces, members and
 * signatures, and BodyTypes adds those found by decoding the IL of each method. Both pass what
 * they find through Expand, which breaks arrays and generics into their plain parts. A second test
 * runs the same walk on a small probe class, to show that uses inside method bodies are found.
 */
using System.Reflection;
using System.Reflection.Emit;
using Emberwave.Game;
using Emberwave.Game.Core;
using Xunit;

namespace Emberwave.Tests;

/// <summary>Core is the base every game folder may use, so it must not lean on any of them.</summary>
public sealed class LayerTests
{
    /// <summary>
    /// Compared for equality in InCore, so a namespace nested below this one does not count as
    /// Core.
    /// </summary>
    private const string CoreNamespace = "Emberwave.Game.Core";

    [Fact]
    public void Core_types_refer_to_no_other_game_namespace()
    {
        var game = typeof(GameBootstrap).Assembly;
        var core = game.GetTypes().Where(t => InCore(t)).ToList();
        // Guards against an empty list: if the namespace constant stopped matching, the loop would
        // check nothing and the test would pass.
        Assert.Contains(typeof(Ticker), core);

        // The set drops repeats, as a member may use the same type many times, and keeps the
        // failure message in a stable order.
        var offending = new SortedSet<string>();
        foreach (var type in core)
            foreach (var (where, used) in References(type))
                if (used.Assembly == game && !InCore(used))
                    offending.Add($"{type.Name}.{where} -> {used.FullName}");
        Assert.Empty(offending);
    }

    [Fact]
    public void Layer_check_sees_references_inside_method_bodies()
    {
        // The check is only worth something if it finds a use buried in IL, not just in signatures.
        var used = References(typeof(BodyReferenceProbe)).Select(r => r.Used).ToList();
        Assert.Contains(typeof(GameBootstrap), used);
    }

    /// <summary>
    /// A nested type is judged by its outermost declaring type.
    /// </summary>
    private static bool InCore(Type t)
    {
        while (t.DeclaringType is not null) t = t.DeclaringType;
        return t.Namespace == CoreNamespace;
    }

    /// <summary>
    /// DeclaredOnly keeps inherited members out, so a type answers only for what it declares
    /// itself; its base type is reported separately.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
        | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit opcode value. Two-byte opcodes start with 0xFE and so have
    /// negative keys: ceq, 0xFE01, is found under -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// Yields lazily and may repeat a pair. Where is the member's name, or "base" or "interface",
    /// and ends up in the failure message.
    /// </summary>
    private static IEnumerable<(string Where, Type Used)> References(Type type)
    {
        if (type.BaseType is not null) foreach (var t in Expand(type.BaseType)) yield return ("base", t);
        foreach (var i in type.GetInterfaces()) foreach (var t in Expand(i)) yield return ("interface", t);
        foreach (var f in type.GetFields(All)) foreach (var t in Expand(f.FieldType)) yield return (f.Name, t);
        foreach (var p in type.GetProperties(All)) foreach (var t in Expand(p.PropertyType)) yield return (p.Name, t);
        // GetMethods leaves out constructors, so they are joined on as MethodBase. Property
        // accessors are among the methods, which gets their bodies read too.
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi) foreach (var t in Expand(mi.ReturnType)) yield return (m.Name, t);
            foreach (var p in m.GetParameters()) foreach (var t in Expand(p.ParameterType)) yield return (m.Name, t);
            foreach (var t in BodyTypes(m)) yield return (m.Name, t);
        }
    }

    /// <summary>
    /// Breaks a type into the definitions it is built from: Dictionary&lt;string, Foo[]&gt; yields
    /// Dictionary&lt;,&gt;, string and Foo. Arrays, by-ref types and pointers give their element
    /// type, and a bare type parameter gives nothing.
    /// </summary>
    private static IEnumerable<Type> Expand(Type t)
    {
        if (t.HasElementType) { foreach (var e in Expand(t.GetElementType()!)) yield return e; yield break; }
        if (t.IsGenericParameter) yield break;
        yield return t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) foreach (var e in Expand(a)) yield return e;
    }

    /// <summary>
    /// Walks the IL from start to end. Each operand must be skipped by its exact size, or the next
    /// byte read as an opcode would be part of an operand.
    /// </summary>
    private static IEnumerable<Type> BodyTypes(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        // Abstract and extern methods have no IL body.
        if (il is null) yield break;
        var module = method.Module;
        // Tokens in generic code may refer to type parameters, which ResolveMember can resolve
        // only with the arguments of the enclosing type and method.
        Type[]? typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int pc = 0;
        while (pc < il.Length)
        {
            short value = il[pc] == 0xFE ? (short)(0xFE00 | il[pc + 1]) : il[pc];
            pc += il[pc] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: pc += 1; break;
                case OperandType.InlineVar: pc += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: pc += 8; break;
                // A switch holds a 4-byte count and then one 4-byte offset per case, so three
                // cases take 4 + 4 * 3 = 16 bytes.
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
                        // In a call such as GetComponent<Foo>(), Foo appears only as a generic
                        // argument of the method.
                        if (m.IsGenericMethod) foreach (var a in m.GetGenericArguments()) foreach (var e in Expand(a)) yield return e;
                    }
                    break;
                }
                // The operand kinds left over, such as long branches, int and float constants and
                // string tokens, are all four bytes wide.
                default: pc += 4; break;
            }
        }
    }

    private static class BodyReferenceProbe
    {
        /// <summary>
        /// The signature mentions only bool, so GameBootstrap can be found only by reading the
        /// body.
        /// </summary>
        public static bool Probe() => typeof(GameBootstrap).IsClass && GameBootstrap.AutoplayEnabled;
    }
}
