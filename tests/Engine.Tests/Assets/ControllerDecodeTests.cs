/*
 * Decodes controller JSON held in memory through `AssetDecoders.Decode`, once well formed and once
 * broken, to check the resulting type and the error raised.
 */
using System.Text;
using System.Text.Json;
using Xunit;

namespace Salvo.Engine.Tests.Assets;

[Collection("World")]
public sealed class ControllerDecodeTests
{
    [Fact]
    public void ControllerAssetsDecodeAsAnimatorControllersAndBrokenOnesFail()
    {
        const string json = """
            { "name": "hero", "parameters": [ { "name": "move", "type": "bool" } ],
              "layers": [ { "name": "base", "defaultState": "idle", "states": [ { "name": "idle", "length": 1, "loop": true } ] } ] }
            """;
        object asset = AssetDecoders.Decode(new AssetSource("animators/hero.controller", Encoding.UTF8.GetBytes(json), default));
        Assert.IsType<AnimatorController>(asset);

        // The switch is static, so its earlier value is put back even if an assertion fails.
        bool was = EngineLog.WriteToStandardError;
        EngineLog.WriteToStandardError = false;
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => AssetDecoders.Decode(new AssetSource("animators/bad.controller", Encoding.UTF8.GetBytes("{ nope"), default)));
            // The message must carry the asset path, since the JSON text alone would not tell
            // which file is broken.
            Assert.Contains("animators/bad.controller", e.Message);
        }
        finally
        {
            EngineLog.WriteToStandardError = was;
        }
    }
}
