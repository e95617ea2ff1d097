namespace Hordeline.Engine.Tests.Core;

public class CodeWarmupTests
{
    private abstract class Shape
    {
        public abstract float Area();

        public T Echo<T>(T value) => value;

        public Func<int, int> Doubler() => static x => x * 2;

        public IEnumerable<int> Count()
        {
            yield return 1;
        }

        public sealed class Part
        {
            public int Size { get; set; }
        }
    }

    private sealed class Box<T>
    {
        public T? Value { get; set; }
    }

    [Fact]
    public void CompilesBodiesOfTheTypeAndItsNestedTypesAndLeavesAbstractAndOpenGenericCode()
    {
        // Shape: Doubler, Count, the constructor; its lambda class (Invoke, two constructors); the routine's state
        // machine; Part (Size's get and set, the constructor). Not Area (abstract) nor Echo (open generic).
        int compiled = CodeWarmup.Compile(typeof(Shape));
        Assert.True(compiled >= 9, $"{compiled} compiled");
        Assert.Equal(0, CodeWarmup.Compile(typeof(Box<>)));
        Assert.Equal(3, CodeWarmup.Compile(typeof(Box<int>)));
        // the warmed code still runs as before
        Assert.Equal(8, new Circle().Doubler()(4));
    }

    private sealed class Circle : Shape
    {
        public override float Area() => 3f;
    }
}

public class CodeWarmupNamespaceTests
{
    [Fact]
    public void CompilesTheAnchorsNamespacesAndThoseUnderThemButNotASiblingSharingTheirPrefix()
    {
        // Outer: its constructor and Run; Inner: its constructor and Size's get; not WarmFixtureSibling's Far
        int compiled = CodeWarmup.CompileNamespaces(typeof(WarmFixture.Outer));
        Assert.Equal(4, compiled);
        // an anchor twice, or two in one namespace, compiles it once
        Assert.Equal(4, CodeWarmup.CompileNamespaces(typeof(WarmFixture.Outer), typeof(WarmFixture.Outer)));
        Assert.Equal(6, CodeWarmup.CompileNamespaces(typeof(WarmFixture.Outer), typeof(WarmFixtureSibling.Far)));
        Assert.Equal(3, new WarmFixture.Outer().Run());
    }
}
