namespace Salvo.Game.Tests.Protocol.Missions;

/// <summary>Compares written bytes with a golden hex vector, naming the case and what was written.</summary>
internal static class Golden
{
    public static void Check(string label, byte[] written, string expectedHex)
    {
        string got = Hex.Format(written);
        Xunit.Assert.True(got == Hex.Format(Hex.Parse(expectedHex)), label + ": got " + got);
    }
}
