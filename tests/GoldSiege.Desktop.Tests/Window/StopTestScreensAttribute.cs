using System.Reflection;
using Xunit.v3;

namespace GoldSiege.Desktop.Tests.Window;

/// <summary>After every test of the assembly, stops the X screens it took (<see cref="VirtualDisplay.Require"/>).</summary>
[AttributeUsage(AttributeTargets.Assembly)]
internal sealed class StopTestScreensAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest, IXunitTest test) => VirtualDisplay.Release(test.UniqueID);
}
