/*
 * Scans the IL of the autopilot's types and fails if a method calls or writes something outside
 * the permitted set. Members decodes a method body into the methods it refers to and the fields it
 * stores to; Violations filters out the namespace's own members and passes the called methods to
 * Allowed, which permits player input, plain reads and the lookups named in Queries. The opcode
 * tables that Members indexes are filled once by the static constructor. The second test runs the
 * same scan over Cheats, so that a scan which finds nothing cannot pass unnoticed.
 */
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using Busline.Game.Autopilot;
using Busline.Game.Driving;
using Busline.Game.Stops;
using Busline.Platform.Input;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Game.Tests.Autopilot;

/// <summary>
/// The autopilot plays only through the player's input: its code reads the scene but calls no
/// operation of the game's components, sets no property or field of theirs and moves no body.
/// Checked on the compiled code of every type in its namespace, lambdas and iterators included.
/// </summary>
public class HandsOffTests
{
    [Fact]
    public void The_autopilot_only_reads_the_scene_and_writes_the_input()
    {
        // Closure and iterator classes are nested types, and a nested type reports the namespace
        // of the type around it, so this filter takes them in too.
        var types = typeof(AutopilotPlayer).Assembly.GetTypes().Where(t => t.Namespace == typeof(AutopilotPlayer).Namespace);
        var violations = Violations(types, typeof(AutopilotPlayer).Namespace!);
        Assert.True(violations.Count == 0, string.Join("\n", violations));
    }

    [Fact]
    public void The_check_catches_operations_poses_and_fields()
    {
        // The added ".None" makes a namespace that matches none of the types Cheats touches, so
        // nothing is excused as its own.
        var violations = Violations(new[] { typeof(Cheats) }, typeof(Cheats).Namespace + ".None");
        Assert.Contains(violations, v => v.Contains("VehicleInput.startEngine", StringComparison.Ordinal));
        Assert.Contains(violations, v => v.Contains("ParkingPositionScript.DoorOpenButtonClicked", StringComparison.Ordinal));
        Assert.Contains(violations, v => v.Contains("SceneObject.set_Position", StringComparison.Ordinal));
        Assert.Contains(violations, v => v.Contains("Rigidbody.set_Velocity", StringComparison.Ordinal));
        Assert.Contains(violations, v => v.Contains("VehicleInput.MyRaceInput", StringComparison.Ordinal));
        Assert.Contains(violations, v => v.Contains("MethodBase.Invoke", StringComparison.Ordinal));
        Assert.DoesNotContain(violations, v => v.Contains(nameof(Cheats.Fair), StringComparison.Ordinal));
    }

    /// <summary>What a cheating driver would do; only <see cref="Fair"/> plays by the rules.</summary>
    private sealed class Cheats
    {
        public void Engine(VehicleInput i) => i.startEngine();
        public void Doors(ParkingPositionScript p) => p.DoorOpenButtonClicked();
        public void Teleport(SceneObject o) => o.Position = Vector3.Zero;
        public void Push(Rigidbody r) => r.Velocity = Vector3.UnitZ;
        public void Pedal(VehicleInput i) => i.MyRaceInput = 1f;
        /// <summary>
        /// GetMethod belongs to System.Type and passes; it is the call to Invoke, declared in
        /// System.Reflection, that gives this one away.
        /// </summary>
        public void Sneak(VehicleInput i) => typeof(VehicleInput).GetMethod("startEngine")!.Invoke(i, null);

        public float Fair(VehicleInput i, InputState input)
        {
            input.RightTrigger = 1f;
            input.SetPad(PadButton.A, true);
            var drive = i.target;
            return drive == null ? 0f : drive.ForwardSpeed + i.Owner.Position.X;
        }
    }

    // Reading is fine anywhere; these are the game's lookups, which change nothing.
    private static readonly HashSet<string> Queries = new(StringComparer.Ordinal)
    {
        "Find", "FindWithTag", "FindAllWithTag", "FindComponent", "FindComponents", "FindDescendant",
        "GetComponent", "GetComponentInChildren", "GetComponentsInChildren", "GetComponentInParent", "Of", "Write",
    };

    private static List<string> Violations(IEnumerable<Type> types, string ownNamespace)
    {
        var found = new List<string>();
        foreach (var type in types)
            foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                         .Cast<MethodBase>()
                         .Concat(type.GetConstructors(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)))
            {
                foreach (var (member, store) in Members(method))
                {
                    var owner = member.DeclaringType;
                    if (owner == null || Own(owner, ownNamespace)) continue;
                    string where = $"{type.Name}.{method.Name} uses {owner.Name}.{member.Name}";
                    // Stores are settled here and do not reach Allowed, so even a public field of
                    // InputState would be reported.
                    if (store) { if (!IsPlainValue(owner)) found.Add(where); continue; }
                    // A component's own constructor calling its base one.
                    if (member is ConstructorInfo && method is ConstructorInfo && owner.IsAssignableFrom(type)) continue;
                    if (member is MethodBase m && !Allowed(m)) found.Add(where);
                }
            }
        return found;
    }

    private static bool Own(Type t, string ns) => t.Namespace == ns || t.Namespace?.StartsWith(ns + ".", StringComparison.Ordinal) == true;

    // Vectors and the like: writing their fields writes a local copy.
    private static bool IsPlainValue(Type t) => t.IsValueType && t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true;

    private static bool Allowed(MethodBase m)
    {
        var t = m.DeclaringType!;
        if (t == typeof(InputState)) return true; // the player's input: what the autopilot is for
        // This and the Activator test must come before the general "System" test below, which
        // would let both through.
        if (t.Namespace?.StartsWith("System.Reflection", StringComparison.Ordinal) == true) return false;
        if (t == typeof(Activator)) return false;
        if (t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return true;
        // Reading a property, or listening to an event.
        if (m.IsSpecialName && (m.Name.StartsWith("get_", StringComparison.Ordinal) || m.Name.StartsWith("add_", StringComparison.Ordinal))) return true;
        // Making a data object is allowed, but making a Component or a SceneObject is not, since
        // those are parts of the scene.
        if (m is ConstructorInfo && !typeof(Component).IsAssignableFrom(t) && t != typeof(SceneObject)) return true;
        // Names are matched without regard to the declaring type, so a name added to Queries is
        // permitted on every type.
        return Queries.Contains(m.Name);
    }

    /// <summary>The methods called and the fields written by a method's IL.</summary>
    private static IEnumerable<(MemberInfo Member, bool Store)> Members(MethodBase method)
    {
        byte[]? il;
        // Abstract and extern methods have no body, so il becomes null and the scan yields nothing
        // for them.
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (InvalidOperationException) { il = null; }
        if (il == null) yield break;
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            OpCode op;
            // 0xFE is the prefix of the two-byte opcodes, whose second byte picks the entry; other
            // values are looked up as complete opcodes.
            if (il[i] == 0xFE) { op = TwoByte[il[i + 1]]; i += 2; }
            else { op = OneByte[il[i]]; i += 1; }
            int size = OperandSize(op, il, i);
            // InlineMethod covers call, callvirt and newobj, and also ldftn, so a method merely
            // turned into a delegate is reported like one that is called.
            if (op.OperandType == OperandType.InlineMethod)
            {
                var m = module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                if (m != null) yield return (m, false);
            }
            else if (op == OpCodes.Stfld || op == OpCodes.Stsfld || op == OpCodes.Ldflda || op == OpCodes.Ldsflda)
            {
                // Taking a field's address counts as a store, because the field can be written
                // through that address.
                var f = module.ResolveField(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                if (f != null) yield return (f, true);
            }
            i += size;
        }
    }

    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static HandsOffTests()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // Value is a signed short: ceq, 0xFE01, reads as negative until it is cast, and its
            // low byte then puts it in TwoByte[1].
            ushort v = (ushort)op.Value;
            if (op.Size == 1) OneByte[v] = op;
            else TwoByte[v & 0xFF] = op;
        }
    }

    /// <summary>
    /// The scan steps from one instruction to the next by these sizes, so one wrong size would make
    /// it read operands as opcodes. A switch holds a 4-byte count and 4 bytes per target: three
    /// targets take 4 + 12 = 16 bytes.
    /// </summary>
    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
