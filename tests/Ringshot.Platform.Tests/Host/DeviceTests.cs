/*
 * Tests that a Device counts vibration, collection and unload requests, passes unloads on to its
 * event, and settles on the right platform and app version. The platform test reads the device
 * held by TestWorld's engine; the others build their own with a fixed platform. No state is shared
 * between the tests.
 */
using System.Reflection;
using Ringshot.Platform.Host;

namespace Ringshot.Platform.Tests.Host;

public sealed class DeviceTests
{
    [Fact]
    public void Vibration_is_counted_and_a_negative_length_refused()
    {
        var device = new Device(DevicePlatform.Linux, "1.0");

        device.Vibrate(40);
        device.Vibrate(0);

        Assert.Equal(2, device.VibrationCount);
        Assert.Equal(0, device.LastVibrationMilliseconds);
        // The length has to be checked before anything is recorded: the count must still be 2
        // after the throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => device.Vibrate(-1));
        Assert.Equal(2, device.VibrationCount);
    }

    [Fact]
    public void Housekeeping_requests_are_counted_and_passed_on()
    {
        var device = new Device(DevicePlatform.Linux, "1.0");
        var heard = 0;
        device.UnloadRequested += () => heard++;
        // Taken before the request, and compared with "greater than", because the runtime may
        // collect on its own in between.
        var collections = GC.CollectionCount(GC.MaxGeneration);

        device.RequestFullCollection();
        device.UnloadUnusedAssets();
        device.UnloadUnusedAssets();

        Assert.Equal(1, device.FullCollectionCount);
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > collections);
        Assert.Equal(2, device.UnloadCount);
        Assert.Equal(2, heard);
    }

    [Fact]
    public void The_platform_is_the_running_system()
    {
        var expected = OperatingSystem.IsWindows() ? DevicePlatform.Windows
            : OperatingSystem.IsMacOS() ? DevicePlatform.MacOS
            : DevicePlatform.Linux;

        Assert.Equal(expected, new TestWorld().Engine.Device.Platform);
    }

    [Fact]
    public void The_app_version_drops_build_metadata_and_falls_back_to_one_point_oh()
    {
        var informational = typeof(Device).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

        // A version like 2.3.1+abc must read as 2.3.1; without a plus sign Split returns the whole
        // text.
        Assert.Equal(informational.Split('+')[0], Device.ReadAppVersion(typeof(Device).Assembly));
        Assert.Equal("1.0", Device.ReadAppVersion(null));
        Assert.Equal("1.0", new Device(DevicePlatform.Windows, string.Empty).AppVersion);
        Assert.Equal("2.3.1", new Device(DevicePlatform.Windows, "2.3.1").AppVersion);
    }
}
