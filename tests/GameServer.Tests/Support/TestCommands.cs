using Salvo.Game.Protocol;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Sessions;

namespace Salvo.GameServer.Tests.Support;

/// <summary>Commands the tests add to the server's table; <see cref="Counted"/> tells how often the counting ones ran.</summary>
public sealed class TestCommands
{
    public int Counted;

    public void Register(CommandTable table)
    {
        table.Register("test_slow", SessionKind.None, async _ =>
        {
            await Task.Delay(400);
            return new RpcResult(7, CommandTable.AnswerBytes(new s2c_rpc_empty_ret()));
        });
        table.Register("test_count", SessionKind.Player, _ => ValueTask.FromResult(Count()));

        // Runs, then loses its connection before the answer goes out: the client sees a drop with the request pending.
        table.Register("test_count_then_drop", SessionKind.Player, context =>
        {
            RpcResult result = Count();
            context.Connection?.Close("dropped by the test command");
            return ValueTask.FromResult(result);
        });
        table.Register<c2s_rpc_sign_in, s2c_rpc_empty_ret>("test_sign_in", SessionKind.None,
            (_, request) => ValueTask.FromResult((request?.day ?? -1, (s2c_rpc_empty_ret?)new s2c_rpc_empty_ret())));
        table.Register("test_notify", SessionKind.None, context =>
        {
            context.Notify("first", new c2s_rpc_sign_in { day = 1 });
            context.Notify("second", new c2s_rpc_sign_in { day = 2 });
            return ValueTask.FromResult(new RpcResult(ResultCodes.Ok, CommandTable.AnswerBytes<object>(null)));
        });
        table.Register("test_throw", SessionKind.None, _ => throw new InvalidOperationException("the command broke"));
    }

    private RpcResult Count() => new(ResultCodes.Ok, ProtocolCodec.Serialize(Interlocked.Increment(ref Counted)));

    /// <summary>A server on free ports with these commands.</summary>
    public static async Task<(TestServer Server, TestCommands Commands)> StartAsync(Action<ServerOptions>? configure = null)
    {
        var commands = new TestCommands();
        return (await TestServer.StartAsync(configure, commands.Register), commands);
    }
}
