namespace Virus.Server.Tests;

public class LimitTests
{
    [Theory]
    // file-handle limit (0: none readable), requested cap (0: none), the cap, Kestrel's limit
    [InlineData(20_000L, 0, 18_270, 19_488)]
    [InlineData(1024L, 0, 448, 512)]
    [InlineData(640L, 0, 64, 128)]
    [InlineData(0L, 0, 7_200, 7_680)]
    [InlineData(long.MaxValue, 0, 982_560, 1_048_064)]
    [InlineData(20_000L, 8, 8, 72)]
    [InlineData(20_000L, 18_270, 18_270, 19_411)]
    public void TheCapLeavesRoomForTheProcesssOwnFilesAndForSocketsStillClosing(long limit, int requested, int cap, int kestrelLimit)
    {
        var caps = ConnectionGuard.CapsFor(limit == 0 ? null : limit, requested == 0 ? null : requested);

        Assert.Equal((cap, kestrelLimit), caps);
        Assert.True(caps.KestrelLimit + ConnectionGuard.OwnFiles <= Math.Min(limit == 0 ? ConnectionGuard.AssumedFileLimit : limit, 1 << 20));
    }

    [Theory]
    [InlineData(20_000L, 18_271)]
    [InlineData(20_000L, -1)]
    [InlineData(639L, 0)]
    [InlineData(100L, 0)]
    public void ACapTheLimitCannotHoldStopsTheStart(long limit, int requested)
    {
        var refused = Assert.Throws<StartRefusedException>(() => ConnectionGuard.CapsFor(limit, requested == 0 ? null : requested));
        Assert.DoesNotContain('\n', refused.Message);
    }

    [Theory]
    [InlineData("Max cpu time              unlimited            unlimited            seconds\nMax open files            20000                20000                files\n", 20_000L)]
    [InlineData("Max open files            1024                 524288               files\n", 1024L)]
    [InlineData("Max open files            unlimited            unlimited            files\n", long.MaxValue)]
    [InlineData("Max processes             63448                63448                processes\n", null)]
    [InlineData("Max open files            lots                 lots                 files\n", null)]
    public void TheSoftLimitIsReadFromProcLimits(string text, long? expected)
    {
        Assert.Equal(expected, FileHandleLimit.FromProcLimits(text));
    }

    [Fact]
    public void OnLinuxTheLimitReadIsTheSoftOne()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string line = File.ReadLines("/proc/self/limits").Single(l => l.StartsWith("Max open files", StringComparison.Ordinal));
        string soft = line.Substring("Max open files".Length).Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
        Assert.Equal(soft == "unlimited" ? long.MaxValue : long.Parse(soft, System.Globalization.CultureInfo.InvariantCulture), FileHandleLimit.Read());
    }

    public static TheoryData<string, string, bool> Variables => new()
    {
        // variable, value, accepted
        { "VIRUS_SERVER_MAX_BODY", "65536", true },
        { "VIRUS_SERVER_MAX_BODY", "67108864", true },
        { "VIRUS_SERVER_MAX_BODY", "67108865", false },
        { "VIRUS_SERVER_MAX_BODY", "0", false },
        { "VIRUS_SERVER_MAX_BODY", "-1", false },
        { "VIRUS_SERVER_MAX_BODY", "1e6", false },
        { "VIRUS_SERVER_MAX_BODY", "99999999999999999999", false },
        { "VIRUS_SERVER_MAX_ANSWER", "268435456", true },
        { "VIRUS_SERVER_MAX_ANSWER", "268435457", false },
        { "VIRUS_SERVER_MAX_ANSWER", "sixteen", false },
        { "VIRUS_SERVER_MAX_CONNECTIONS", "100", true },
        { "VIRUS_SERVER_MAX_CONNECTIONS", "0", false },
        { "VIRUS_SERVER_MAX_CONNECTIONS", "+5", false },
    };

    [Theory]
    [MemberData(nameof(Variables))]
    public void ASizeOrCountSettingIsAWholeNumberInItsRange(string variable, string value, bool accepted)
    {
        ServerOptions Parse() => ServerOptions.FromVariables(name => name == variable ? value : null);

        if (accepted)
        {
            var options = Parse();
            long set = variable switch
            {
                "VIRUS_SERVER_MAX_BODY" => options.MaxBodyBytes,
                "VIRUS_SERVER_MAX_ANSWER" => options.MaxAnswerBytes,
                _ => options.MaxConnections ?? 0,
            };
            Assert.Equal(long.Parse(value, System.Globalization.CultureInfo.InvariantCulture), set);
        }
        else
        {
            var refused = Assert.Throws<FormatException>(Parse);
            Assert.StartsWith(variable + " must be", refused.Message);
        }
    }
}
