/*
 * Drives promises directly, without a host, since their callbacks run synchronously: the
 * assertions read the results straight after each call.
 */
using Platform;

namespace Platform.Tests.Core;

/// <summary>The promise type: one outcome, callbacks before and after it, and an executor that throws.</summary>
public sealed class PromiseTests
{
    [Fact]
    public void Callbacks_added_before_or_after_the_outcome_run_once_and_a_second_outcome_is_ignored()
    {
        var heard = new List<string>();
        var p = new Promise();
        p.Then(() => heard.Add("early"), e => heard.Add("wrong"));
        p.Resolve();
        p.Then(() => heard.Add("late"));
        // The promise is already resolved, so this changes neither State nor Error and calls no
        // handler again.
        p.Reject("too late");
        p.Resolve();
        Assert.Equal(new[] { "early", "late" }, heard);
        Assert.Equal(PromiseState.Resolved, p.State);
        Assert.Null(p.Error);
    }

    [Fact]
    public void A_rejection_carries_its_message_to_every_catch()
    {
        var messages = new List<string>();
        var p = new Promise((resolve, reject) => reject(new Exception("Failed to load objects.")));
        // The executor has rejected before Catch is attached, so both handlers run at once. Catch
        // does not turn the rejection into a success: the chained Then still takes its error
        // branch.
        p.Catch(e => messages.Add(e.Message)).Then(() => messages.Add("resolved"), e => messages.Add("then " + e.Message));
        Assert.Equal(new[] { "Failed to load objects.", "then Failed to load objects." }, messages);
    }

    [Fact]
    public void An_executor_that_throws_rejects_the_promise()
    {
        // The constructor does not let the exception out but keeps it as Error, message included.
        var p = new Promise((_, _) => throw new InvalidOperationException("broken"));
        Assert.Equal(PromiseState.Rejected, p.State);
        Assert.Equal("broken", p.Error!.Message);
    }
}
