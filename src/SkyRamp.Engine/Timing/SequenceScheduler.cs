namespace SkyRamp.Engine.Timing;

/// <summary>Resumes the running sequences at their two points of the frame: after the updates, and at its end.</summary>
public sealed class SequenceScheduler
{
    readonly EngineContext context;
    readonly List<Sequence> running = new();

    internal SequenceScheduler(EngineContext context) => this.context = context;

    /// <summary>Number of sequences not yet finished.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var s in running) if (!s.IsFinished) n++;
            return n;
        }
    }

    internal void Start(Sequence sequence)
    {
        // a sequence started again on its old handle may still be in the list, ended, until this pass's clean-up
        if (!sequence.Scheduled)
        {
            running.Add(sequence);
            sequence.Scheduled = true;
        }
        Run(sequence, context.InEndOfFramePhase);
    }

    internal void Resume(bool endOfFramePhase)
    {
        var time = context.Time;
        // sequences started while resuming run their first step at once and wait for a later pass
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.Ready(time, endOfFramePhase)) Run(s, endOfFramePhase);
        }
        running.RemoveAll(static s =>
        {
            if (!s.IsFinished) return false;
            s.Scheduled = false;
            return true;
        });
    }

    void Run(Sequence sequence, bool endOfFramePhase)
    {
        try
        {
            sequence.Step(context.Time, endOfFramePhase);
            context.Probe?.Passed("sequence", sequence.Owner);
        }
        catch (Exception e)
        {
            sequence.Stop();
            context.ReportException(e, sequence.Owner, "sequence");
        }
    }
}
