// Types in namespaces of their own for CodeWarmupNamespaceTests: one anchor namespace, one under it, and a
// sibling whose name merely starts like the anchor's.
namespace Hordeline.Engine.Tests.Core.WarmFixture
{
    public sealed class Outer
    {
        public int Run() => new Inner.Part().Size;
    }
}

namespace Hordeline.Engine.Tests.Core.WarmFixture.Inner
{
    public sealed class Part
    {
        public int Size => 3;
    }
}

namespace Hordeline.Engine.Tests.Core.WarmFixtureSibling
{
    public sealed class Far
    {
        public int Size => 4;
    }
}
