using Unbroken.Desktop.Platform;

namespace Unbroken.Desktop.Tests;

public sealed class HeapThresholdsTests
{
    [Fact]
    public void Glibc_takes_the_thresholds()
    {
        // Elsewhere there is nothing to set, and nothing is claimed.
        Assert.Equal(OperatingSystem.IsLinux(), HeapThresholds.Raise());
    }
}
