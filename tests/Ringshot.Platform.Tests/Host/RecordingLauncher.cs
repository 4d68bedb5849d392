using System.Diagnostics;
using Ringshot.Platform.Host;

namespace Ringshot.Platform.Tests.Host;

/// <summary>Keeps what would have been launched instead of launching it.</summary>
internal sealed class RecordingLauncher : IProcessLauncher
{
    public List<ProcessStartInfo> Started { get; } = [];

    public Exception? FailWith { get; set; }

    public void Start(ProcessStartInfo startInfo)
    {
        Started.Add(startInfo);
        if (FailWith is not null)
        {
            throw FailWith;
        }
    }
}
