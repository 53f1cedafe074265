// The suite's framework can run its test classes in reverse order (SALVO_TEST_ORDER=reverse).
[assembly: Xunit.TestFramework("Salvo.Tests.OrderedTestFramework", "Salvo.GameServer.Tests")]
