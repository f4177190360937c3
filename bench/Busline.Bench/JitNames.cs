using System.Diagnostics.Tracing;

namespace Busline.Bench;

/// <summary>
/// Collects the names of the methods the JIT compiles on the process's main thread (on Linux its
/// thread id is the process id) while <see cref="Listening"/>: the compiling a frame waits for, not
/// the runtime's background recompiling of hot methods.
/// </summary>
public sealed class JitNames : EventListener
{
    private readonly List<string> _names = new();
    private volatile bool _listening;

    public bool Listening { get => _listening; set => _listening = value; }

    /// <summary>A copy of the names collected so far.</summary>
    public List<string> Names()
    {
        lock (_names) return new List<string>(_names);
    }

    public void Clear()
    {
        lock (_names) _names.Clear();
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!_listening || eventData.EventName != "MethodJittingStarted_V1" || eventData.Payload == null || eventData.PayloadNames == null) return;
        if (eventData.OSThreadId != Environment.ProcessId) return;
        string ns = eventData.Payload[eventData.PayloadNames.IndexOf("MethodNamespace")]?.ToString() ?? "";
        string name = eventData.Payload[eventData.PayloadNames.IndexOf("MethodName")]?.ToString() ?? "";
        lock (_names) _names.Add(ns + "::" + name);
    }
}
