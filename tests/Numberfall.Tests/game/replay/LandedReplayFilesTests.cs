namespace Numberfall.Tests.Replay;

/// <summary>
/// Replay files written before the frames were kept as runs (format 2) still read, and write back to the same
/// content (the deflated form may differ where the encoder hands the deflater its input in other pieces).
/// </summary>
public class LandedReplayFilesTests
{
    // A finished game of the built-in player (seed 3) as --record wrote it.
    private const string FinishedRun =
        "TkZSRVBMQVkCnQEAABI31DPQs7QwNdIz0E61NEwxS7S0MDBMNWJkPPpcOImBgaOB9QNHfHpibqqCoZVCcXJ+EZBhZqpjYWqgo1CUmptflphTrGBirqOQk1iUnlpcopBelF9aoGABFMjPAwskZyRm5imY6iiUZAJNMbIw1TNVKNZRKC5JLShWMDQxMTW51c8lYGiUaGppkZZmbm6RmmpgYcj4rUCygXUFi6O8pOtdRkcJycXMfSDqFfN1JkcJTmwIKHcKpOQl80lGTMmXEMlX2CQpRJJuYKNdsVl7kfEURFTyEiNRNgNdeAPoQ0mGXux+wetLPM7jxOHCoYuAQQAOKaxJQvIuEziYuhkZiI91oLo/rGCDf7MS6QaoNfeYsEX+PYjkXSaiowqfl0gImVfMH1hAaagbklIeM2NNlcQmSSpE1T2mJ8zgkEB3Cq0sdAXbBwkAN/TAhOUxSOIAkXKSVxlvgoRYmAZJ4iaQfoFRCPSCLDAKrzPRIGMhJZ9XmMnnEiNIHuKK9yx0CAyIhVAHXWQkPxEBEyLYpLtM9HA3bdBGRgAAAAD//wMA";
    // The saved game of a run stopped after 1,500 frames (seed 4).
    private const string SavedGame =
        "TkZSRVBMQVkCdQAAABI31DPQs7QwNdIz0E61NEwxS7S0MDBMNWJk9E+2e8DAwNDA+oGDgUEgNdXC1NLMIi3V3MIi2dI8hfEpl2QD6woWR3lJ17uMjhKS05kYgOQ9ppNADifRSPIV8ymQ7pfMWPRJXmQES15iJM1QvEgUAAAA//8DAA==";

    [Theory]
    [InlineData(FinishedRun, true, 14454L, 165_850L)]
    [InlineData(SavedGame, false, 0L, 0L)]
    public void A_file_of_the_earlier_build_reads_and_writes_back_unchanged(string _file, bool _finished, long _steps, long _score)
    {
        var bytes = Convert.FromBase64String(_file);

        var replay = CReplayCodec.FromBytes(bytes);

        var game = Assert.Single(replay.m_Games);
        Assert.Equal(_finished, game.m_Finished);
        Assert.Equal(_score, game.m_FinalScore);
        Assert.NotEqual("", game.m_EndState);
        if (_steps > 0) Assert.Equal(_steps, game.FixedSteps);
        else Assert.InRange(game.FixedSteps, 1, 1500);
        Assert.Equal(game.m_Frames.Count, game.m_Frames.Count(_ => true));
        var again = CReplayCodec.ToBytes(replay);
        Assert.Equal(bytes.AsSpan(0, 8).ToArray(), again.AsSpan(0, 8).ToArray());
        // Written in the format of the day, which adds touches to frames: a game without them reads the same.
        Assert.Equal(Plain(bytes), Plain(again));
    }

    /// <summary>What follows the header (magic, format byte, length), inflated.</summary>
    private static byte[] Plain(byte[] _file)
    {
        using var deflate = new System.IO.Compression.DeflateStream(new MemoryStream(_file, 13, _file.Length - 13), System.IO.Compression.CompressionMode.Decompress);
        using var plain = new MemoryStream();
        deflate.CopyTo(plain);
        return plain.ToArray();
    }
}
