using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Busline.Platform.Physics;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Time;
using Busline.Platform.Vehicles;

namespace Busline.Platform.Hosting;

/// <summary>
/// Compiles the game's code before a level needs it: the JIT compiles a method the first time it
/// runs, and the first frame of the first level a process plays runs hundreds of them at once (its
/// start hooks, the traffic, the first contacts: 70–80 ms of one frame). <see cref="Begin"/> starts a
/// background thread that compiles every plain method of the given assemblies (interface methods
/// included) and the generic collections over structs that their code names, while the menus are
/// up; <see cref="Complete"/>, behind the loading picture of a scene with physics, waits for it and
/// then rehearses the physics once in a throwaway runtime of its own, for the engine's code made per
/// kind of shape and contact, which no list of methods names. Windowed play only: headless runs
/// compile as they go, as before.
/// </summary>
public static class CodeWarmup
{
    private static readonly object Gate = new();
    private static Thread? _compiler;
    private static bool _rehearsed;
    private static int _prepared;

    /// <summary>True once <see cref="Begin"/> was called in this process.</summary>
    public static bool Begun
    {
        get { lock (Gate) return _compiler != null; }
    }

    /// <summary>True once the physics was rehearsed.</summary>
    public static bool Rehearsed
    {
        get { lock (Gate) return _rehearsed; }
    }

    /// <summary>Methods compiled ahead so far.</summary>
    public static int Prepared => Volatile.Read(ref _prepared);

    /// <summary>Contacts and trigger entries and exits the physics rehearsal met (a rehearsal that met none warmed little).</summary>
    public static int RehearsalEvents { get; private set; }

    /// <summary>What the rehearsal's throwaway runtime logged (faults of its hooks would show here).</summary>
    public static IReadOnlyList<string> RehearsalLog { get; private set; } = Array.Empty<string>();

    /// <summary>
    /// Starts compiling the methods of the given assemblies, the platform's and the physics engine's
    /// in the background; later calls do nothing.
    /// </summary>
    public static void Begin(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        lock (Gate)
        {
            if (_compiler != null) return;
            var list = assemblies.Append(typeof(CodeWarmup).Assembly).Append(typeof(Jitter2.World).Assembly).Distinct().ToArray();
            _compiler = new Thread(() => Compile(list)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" };
            _compiler.Start();
        }
    }

    /// <summary>
    /// Waits for the background compiling and rehearses the physics, once; does nothing when
    /// <see cref="Begin"/> was never called or it is done already. A rehearsal that fails is logged
    /// on <paramref name="game"/> and costs nothing but the warm-up.
    /// </summary>
    public static void Complete(GameRuntime game)
    {
        ArgumentNullException.ThrowIfNull(game);
        Thread? compiler;
        lock (Gate)
        {
            if (_compiler == null || _rehearsed) return;
            _rehearsed = true;
            compiler = _compiler;
        }
        compiler.Join();
        try { Rehearse(); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            game.Log.Write("Code warm-up: the physics rehearsal failed: " + ex.Message);
        }
    }

    private static void Compile(Assembly[] assemblies)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray()!; }
            var generics = new HashSet<Type>();
            foreach (var type in types)
            {
                // Generic code is compiled per instantiation: an open type here is compiled below,
                // for the instantiations the plain code names.
                if (type.ContainsGenericParameters || type.IsInterface) continue;
                foreach (var method in type.GetMethods(all))
                    if (!method.IsAbstract && !method.ContainsGenericParameters)
                    {
                        Prepare(method);
                        NoteGenerics(method, generics);
                    }
                foreach (var constructor in type.GetConstructors(all))
                {
                    if (!constructor.IsStatic) Prepare(constructor);
                    NoteGenerics(constructor, generics);
                }
                foreach (var field in type.GetFields(all)) NoteGeneric(field.FieldType, generics);
            }
            foreach (var generic in generics) PrepareInstantiation(generic, assemblies);
        }
    }

    /// <summary>
    /// The generic types over value types a method's signature and locals name (a dictionary of
    /// vectors, a list of a struct, a tuple): their code is made per instantiation on first use,
    /// which at a level start is some 10–30 ms of compiling in its first frames.
    /// </summary>
    private static void NoteGenerics(MethodBase method, HashSet<Type> into)
    {
        try
        {
            if (method is MethodInfo info) NoteGeneric(info.ReturnType, into);
            foreach (var parameter in method.GetParameters()) NoteGeneric(parameter.ParameterType, into);
            if (method.GetMethodBody() is { } body)
                foreach (var local in body.LocalVariables) NoteGeneric(local.LocalType, into);
        }
        catch (Exception ex) when (ex is TypeLoadException or FileNotFoundException or BadImageFormatException or NotSupportedException or InvalidOperationException)
        {
            // what cannot be read ahead is compiled when it first runs
        }
    }

    private static void NoteGeneric(Type type, HashSet<Type> into)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters || !into.Add(type)) return;
        foreach (var argument in type.GenericTypeArguments) NoteGeneric(argument, into);
    }

    private static void PrepareInstantiation(Type type, Assembly[] assemblies)
    {
        var arguments = type.GenericTypeArguments;
        // Over reference types only, the runtime's own types share code it compiled ahead already.
        bool own = Array.IndexOf(assemblies, type.Assembly) >= 0;
        if (type.IsInterface || (!own && !Array.Exists(arguments, a => a.IsValueType))) return;
        PrepareAll(type, arguments);
        if (!own)
        {
            // The runtime's collections set up their statics (an empty array, a comparer) on first
            // use; a key of a value type gets its comparer made then too.
            try
            {
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                foreach (var argument in arguments)
                    if (argument.IsValueType && !argument.IsByRefLike)
                        typeof(EqualityComparer<>).MakeGenericType(argument).GetProperty("Default")?.GetValue(null);
            }
            catch (Exception ex) when (ex is TypeInitializationException or ArgumentException or NotSupportedException or TargetInvocationException)
            {
                // made on first use, as usual
            }
        }
        // The nested types made with it, the enumerators above all.
        Type[] nested;
        try { nested = type.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic); }
        catch (NotSupportedException) { return; }
        foreach (var inner in nested)
        {
            if (!inner.IsGenericTypeDefinition || inner.IsInterface || inner.GetGenericArguments().Length != arguments.Length) continue;
            try { PrepareAll(inner.MakeGenericType(arguments), arguments); }
            catch (ArgumentException) { }
        }
    }

    private static void PrepareAll(Type type, Type[] arguments)
    {
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var instantiation = Array.ConvertAll(arguments, a => a.TypeHandle);
        try
        {
            foreach (var method in type.GetMethods(all))
                if (!method.IsAbstract && !method.ContainsGenericParameters) Prepare(method, instantiation);
            foreach (var constructor in type.GetConstructors(all))
                if (!constructor.IsStatic) Prepare(constructor, instantiation);
        }
        catch (Exception ex) when (ex is TypeLoadException or NotSupportedException or ArgumentException)
        {
            // an instantiation the runtime cannot lay out ahead is compiled when it first runs
        }
    }

    private static void Prepare(MethodBase method, RuntimeTypeHandle[]? instantiation = null)
    {
        // Methods without IL of their own (extern, runtime-provided) have nothing to compile.
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0 ||
            (method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            if (instantiation == null && method is MethodInfo { IsVirtual: true, IsFinal: true } sealedOne) PrepareSealed(sealedOne);
            else if (instantiation == null) RuntimeHelpers.PrepareMethod(method.MethodHandle);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            Interlocked.Increment(ref _prepared);
        }
        catch (Exception ex) when (ex is ArgumentException or MemberAccessException or NotSupportedException or BadImageFormatException or TypeLoadException or InvalidOperationException)
        {
            // A method the runtime cannot prepare ahead is compiled when it first runs, as usual.
        }
    }

    /// <summary>
    /// The runtime's prepare passes over a sealed virtual method, which is what every interface
    /// method a class implements is (a stage driver's Drive, a button's pointer hooks, an iterator's
    /// MoveNext): it runs the first time they are called, in the first frames of a level. A delegate
    /// to one, prepared, is compiled.
    /// </summary>
    private static void PrepareSealed(MethodInfo method)
    {
        var self = method.DeclaringType!;
        var parameters = method.GetParameters();
        var signature = new Type[parameters.Length + 2];
        signature[0] = self.IsValueType ? self.MakeByRefType() : self;
        for (int i = 0; i < parameters.Length; i++) signature[i + 1] = parameters[i].ParameterType;
        signature[^1] = method.ReturnType;
        if (Array.Exists(signature, t => t.IsPointer || t.IsFunctionPointer)) return;
        var kind = System.Linq.Expressions.Expression.GetDelegateType(signature);
        RuntimeHelpers.PrepareDelegate(Delegate.CreateDelegate(kind, method));
    }

    /// <summary>
    /// A few seconds of a small street in a runtime of its own: every kind of collider at rest and
    /// falling, a trigger entered, a vehicle on its wheels, a walker, rays with and without triggers.
    /// </summary>
    private static void Rehearse()
    {
        // The throwaway runtime must not stay the process's game.
        var running = GameRuntime.Current;
        try { RunStreet(); }
        finally { GameRuntime.Current = running; }
    }

    private static void RunStreet()
    {
        var log = new GameLog(echoToStderr: false);
        var game = new GameRuntime(new PrefStore(), log);
        var world = PhysicsWorld.Install(game);
        VehicleDrive? drive = null;
        CharacterController? walker = null;
        game.Scenes.Register("Warm-up", s =>
        {
            s.Add(new SceneObject("Ground").At(0, -0.5f, 0).With(new BoxCollider { Size = new Vector3(200, 1, 200) }));
            s.Add(new SceneObject("Wall").At(0, 1, 20).With(new BoxCollider { Size = new Vector3(10, 2, 0.5f) }));
            s.Add(new SceneObject("Post").At(4, 1, 6).With(new CapsuleCollider { Radius = 0.2f, Height = 2f }));
            s.Add(new SceneObject("Zone").At(0, 1, 8).With(new BoxCollider { IsTrigger = true, Size = new Vector3(12, 2, 4) }).With(new Listener()));
            var points = new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, 1), new Vector3(0, 1.5f, 0) };
            s.Add(new SceneObject("Rock").At(-6, 0, 4).With(new ConvexMeshCollider { Points = points }));
            s.Add(Body("Crate", new Vector3(-3, 2, 8), new BoxCollider { Size = Vector3.One }));
            s.Add(Body("Ball", new Vector3(3, 3, 8), new SphereCollider { Radius = 0.4f }));
            s.Add(Body("Barrel", new Vector3(0, 4, 8), new CapsuleCollider { Radius = 0.3f, Height = 1.2f }));
            s.Add(Body("Stone", new Vector3(-6, 4, 4), new ConvexMeshCollider { Points = points }));
            drive = new VehicleDrive
            {
                Wheels = new[]
                {
                    new VehicleWheel { Position = new Vector3(-0.8f, 0.4f, 1.3f), Radius = 0.4f, Steered = true },
                    new VehicleWheel { Position = new Vector3(0.8f, 0.4f, 1.3f), Radius = 0.4f, Steered = true },
                    new VehicleWheel { Position = new Vector3(-0.8f, 0.4f, -1.3f), Radius = 0.4f, Driven = true, Handbrake = true },
                    new VehicleWheel { Position = new Vector3(0.8f, 0.4f, -1.3f), Radius = 0.4f, Driven = true, Handbrake = true },
                },
                throttleInput = 1f,
                steerInput = 0.3f,
            };
            s.Add(new SceneObject("Car").At(0, 0.3f, -4)
                .With(new Rigidbody { Mass = 1200f })
                .With(new BoxCollider { Center = new Vector3(0, 0.9f, 0), Size = new Vector3(1.8f, 1f, 4f) })
                .With(drive)
                .With(new Listener()));
            walker = new CharacterController();
            s.Add(new SceneObject("Walker").At(6, 0, 0).With(walker));
        });
        game.Scenes.LoadNow("Warm-up");
        for (int i = 0; i < 90; i++)
        {
            if (i == 60) drive!.brakeInput = 1f;
            walker!.Move(new Vector3(0, 0, 1.4f), GameClock.FixedStep);
            world.Raycast(new Vector3(0, 5, 8), -Vector3.UnitY, 10f, out _);
            world.Raycast(new Vector3(0, 5, 8), -Vector3.UnitY, 10f, out _, hitTriggers: true);
            game.RunFrame(GameClock.FixedStep);
            game.EndFrame();
        }
        int events = 0;
        foreach (var root in game.RootObjects)
            if (root.GetComponent<Listener>() is { } listener) events += listener.Events;
        RehearsalEvents = events;
        RehearsalLog = log.Lines.ToArray();
    }

    private static SceneObject Body(string name, Vector3 at, Collider shape) =>
        new SceneObject(name).At(at).With(new Rigidbody { Mass = 20f }).With(shape).With(new Listener());

    /// <summary>Takes the contact and trigger hooks, so their way from the engine to a component is run too.</summary>
    private sealed class Listener : ScriptComponent
    {
        public int Events { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Events++;

        protected override void OnTriggerLeave(Collider other) => Events++;

        protected override void OnCollision(Collision collision) => Events++;
    }
}
