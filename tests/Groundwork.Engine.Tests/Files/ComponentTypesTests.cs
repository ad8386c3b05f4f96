/*
 * Checks which classes a scene file can name as a component: those that derive from Component, can
 * be constructed without arguments and share their short name with no other component class. The
 * small classes here each keep or break one of those rules, and the theory expects null where a
 * rule is broken.
 */
using Groundwork.Engine.Files;
using Groundwork.Engine.Scene;
using Xunit;

namespace Groundwork.Engine.Tests.Files
{
    public class ComponentTypesTests
    {
        /// <summary>
        /// xUnit makes a new instance for each case, so the same assembly is added repeatedly;
        /// SpoolDrum must still count as one class.
        /// </summary>
        public ComponentTypesTests() => ComponentTypes.AddAssembly(typeof(ComponentTypesTests).Assembly);

        public class NestedWinch : Component { }
        public abstract class AbstractWinch : Component { }
        public class GenericWinch<T> : Component { }
        public class PlainWinch { }
        public class ArgumentWinch : Component { public ArgumentWinch(int pull) { _ = pull; } }

        [Theory]
        [InlineData("NestedWinch", typeof(NestedWinch))]
        [InlineData("SpoolDrum", typeof(SpoolDrum))]
        [InlineData("MeshRenderer", typeof(Engine.Rendering.MeshRenderer))]
        [InlineData("AbstractWinch", null)]
        [InlineData("GenericWinch", null)]
        [InlineData("GenericWinch`1", null)]
        [InlineData("PlainWinch", null)]
        [InlineData("ArgumentWinch", null)]
        [InlineData("TwinWinch", null)]
        [InlineData("NoSuchWinch", null)]
        public void A_file_names_a_component_by_its_class_name_when_one_usable_class_has_it(string name, Type? expected)
        {
            // Asked twice because a repeated lookup must agree with the first, null included.
            Assert.Equal(expected, ComponentTypes.Find(name));
            Assert.Equal(expected, ComponentTypes.Find(name));
        }
    }

    public class SpoolDrum : Component { }
    public class TwinWinch : Component { }
}

namespace Groundwork.Engine.Tests.Files.Other
{
    // A second component class of the same short name: a file cannot say which it means.
    public class TwinWinch : Component { }
}
