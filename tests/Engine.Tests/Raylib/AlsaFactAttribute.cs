using System.Runtime.InteropServices;

namespace Woodcutter.Engine.Tests.Raylib;

/// <summary>A test that records sound through ALSA's file sink: Linux with libasound only.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class AlsaFactAttribute : FactAttribute
{
    public AlsaFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "The ALSA file sink exists on Linux only.";
        }
        else if (!NativeLibrary.TryLoad("libasound.so.2", out var handle))
        {
            Skip = "libasound.so.2 is missing (install libasound2) so no sound can be recorded.";
        }
        else
        {
            NativeLibrary.Free(handle);
        }
    }
}
