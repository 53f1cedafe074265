/*
 * Subscribes to the event named in Params and latches ready when it arrives carrying the watched
 * room. Listen and Stop pair each subscription with its removal, which happens on the first match,
 * on Reset or in OnDestroy. Reset also clears the latch before listening again.
 */
using Salvo.Game.Core;
using ChunkPiece = Salvo.Game.Missions.Proced.Chunk;

namespace Salvo.Game.Missions;

/// <summary>Ready once the named event has been sent with this room since Init or Reset.</summary>
public class MtcWaitChunkEvent : MtcBase
{
    private bool _bReady;
    /// <summary>
    /// The name subscribed to, or null while not listening; Stop relies on it, so the right
    /// listener is removed even if Params has changed since.
    /// </summary>
    private string? _listening;

    public static MtcWaitChunkEvent Create(ChunkPiece? chunk, string eventName, float delay) => new() { Chunk = chunk, Params = new Param { delay = delay, eventName = eventName } };

    public override void Init()
    {
        base.Init();
        Listen();
    }

    public override void Reset()
    {
        base.Reset();
        _bReady = false;
        Stop();
        Listen();
    }

    public override void OnDestroy() => Stop();

    public override bool CheckReadied() => _bReady;

    private void Listen()
    {
        if (Params is Param { eventName: { Length: > 0 } name })
        {
            _listening = name;
            GameEventCenter.AddListener(name, OnEvent);
        }
    }

    private void Stop()
    {
        if (_listening != null)
        {
            GameEventCenter.RemoveListener(_listening, OnEvent);
            _listening = null;
        }
    }

    private void OnEvent(object? argument)
    {
        // Events for another room, or without one, are ignored and listening goes on.
        if (argument is ChunkPiece chunk && chunk == ProcedConditions.ChunkOf(this))
        {
            _bReady = true;
            Stop();
        }
    }

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051
        public string eventName = string.Empty;
#pragma warning restore CA1051
    }
}
