/*
 * Compiles each type listed in CodeWarmer.Types and fails with the type's name if the compiled
 * count is zero.
 */
using Hordeline.Content.FirstLoading;
using Hordeline.Engine;

namespace Hordeline.Game.Tests.Flow;

public sealed class CodeWarmerTests
{
    [Fact]
    public void EveryWarmedTypeCompilesSomething()
    {
        foreach (Type t in CodeWarmer.Types)
        {
            Assert.True(CodeWarmup.Compile(t) > 0, $"{t.Name} compiled nothing");
        }
    }
}
