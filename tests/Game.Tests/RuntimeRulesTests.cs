using Virus.Engine;

namespace Virus.Game.Tests;

/// <summary>The game's templates and scene keep the rules the runtime's reuse of objects relies on.</summary>
public class RuntimeRulesTests
{
    [Fact]
    public void EveryTemplateAndTheSceneBuildWithoutBreakingAReuseRule()
    {
        var runtime = new Runtime(seed: 1);
        PrincipalScene.Register(runtime);
        Assert.NotEmpty(runtime.Templates.Paths);
        // The first load builds one copy of every template and checks each component type's fields.
        var broken = Record.Exception(() => runtime.Scenes.LoadNow(PrincipalScene.Name));
        Assert.Null(broken);
        foreach (var path in runtime.Templates.Paths.ToList())
        {
            var copy = runtime.Templates.Instantiate(path);
            Assert.True(copy is not null, path);
            runtime.Destroy(copy);
        }
        Assert.Equal(0, runtime.ExceptionCount);
    }
}
