using System.Buffers.Binary;

namespace Salvo.Game.Networking;

/// <summary>
/// Cuts the received byte stream into payloads. Bytes of an incomplete frame stay until the rest
/// arrives; one append may complete several frames. Only the receive chain touches it (one read
/// outstanding at a time), so it needs no lock.
/// </summary>
public sealed class FrameAssembler
{
    /// <summary>
    /// The largest payload accepted. The length field alone would let a peer make the client hold
    /// 2 GiB for one frame; no message of the game comes near this size.
    /// </summary>
    public const int MaxPayloadBytes = 4 * 1024 * 1024;

    private byte[] _bytes;
    private int _start;
    private int _end;

    public FrameAssembler(int initialCapacity = 1024)
    {
        _bytes = new byte[Math.Max(16, initialCapacity)];
    }

    /// <summary>Bytes received and not yet cut into payloads.</summary>
    public int Buffered => _end - _start;

    public void Append(ReadOnlySpan<byte> received)
    {
        if (received.Length > _bytes.Length - _end)
        {
            int buffered = Buffered;
            if (buffered + received.Length > _bytes.Length)
            {
                var grown = new byte[Math.Max(_bytes.Length * 2, buffered + received.Length)];
                Buffer.BlockCopy(_bytes, _start, grown, 0, buffered);
                _bytes = grown;
            }
            else
            {
                Buffer.BlockCopy(_bytes, _start, _bytes, 0, buffered);
            }

            _start = 0;
            _end = buffered;
        }

        received.CopyTo(_bytes.AsSpan(_end));
        _end += received.Length;
    }

    /// <summary>
    /// Takes the next complete payload into a new array. False when the frame is not complete yet.
    /// Throws <see cref="InvalidDataException"/> for a length field below 4 or a payload over the cap;
    /// the stream cannot be resynchronised after that.
    /// </summary>
    public bool TryTake(out byte[] payload)
    {
        payload = [];
        int buffered = Buffered;
        if (buffered < CBuffer.FrameHeaderSize)
        {
            return false;
        }

        int length = BinaryPrimitives.ReadInt32LittleEndian(_bytes.AsSpan(_start + 4, 4));
        if (length < 4)
        {
            throw new InvalidDataException("frame length " + length + " is below 4");
        }

        if (length - 4 > MaxPayloadBytes)
        {
            throw new InvalidDataException("frame of " + (length - 4) + " bytes is over the limit of " + MaxPayloadBytes);
        }

        int frameSize = length + 4;
        if (buffered < frameSize)
        {
            return false;
        }

        payload = new byte[length - 4];
        Buffer.BlockCopy(_bytes, _start + CBuffer.FrameHeaderSize, payload, 0, payload.Length);
        _start += frameSize;
        if (_start == _end)
        {
            _start = 0;
            _end = 0;
        }

        return true;
    }
}
