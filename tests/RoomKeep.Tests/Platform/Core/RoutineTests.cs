/*
 * Tests coroutines: when they first run, when each kind of wait resumes, how nesting behaves and
 * what stops them. Runner starts the supplied body from its Start hook, and Run makes the node and
 * steps one frame, so each test begins with the body already past its first stretch. Bodies write
 * to the runner's journal, often with the frame number, and the tests compare that journal after
 * further steps.
 */
using System.Collections;
using RoomKeep.Platform.Core;

namespace RoomKeep.Tests.Platform.Core;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Journal = new();
        public Func<Runner, IEnumerator>? Body;
        public Routine? Handle;
        /// <summary>
        /// StartCoroutine runs the body up to its first wait within this call, which is why the
        /// first entry carries frame 1.
        /// </summary>
        protected override void Start() { if (Body is not null) Handle = StartCoroutine(Body(this)); }
        public int Frame => Time.frameCount;
    }

    private static Runner Run(TestHost t, Func<Runner, IEnumerator> body)
    {
        var r = new Node("runner").AddComponent<Runner>(c => c.Body = body);
        t.Step(0.02f);
        return r;
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_one_frame_per_null()
    {
        using var t = new TestHost();
        var r = Run(t, Body);
        Assert.Equal(new[] { "a@1" }, r.Journal);
        t.Step(0.02f);
        t.Step(0.02f);
        Assert.Equal(new[] { "a@1", "b@2", "c@3" }, r.Journal);
        Assert.True(r.Handle!.IsDone);

        static IEnumerator Body(Runner r)
        {
            r.Journal.Add($"a@{r.Frame}");
            yield return null;
            r.Journal.Add($"b@{r.Frame}");
            yield return null;
            r.Journal.Add($"c@{r.Frame}");
        }
    }

    [Fact]
    public void A_nested_routine_runs_inside_its_parent_and_the_parent_continues_in_the_frame_it_ends()
    {
        using var t = new TestHost();
        var r = Run(t, Outer);
        t.Frames(5, 0.02f);
        // No frame is lost between routines: inner1 ends in frame 2 and inner2 begins in that same
        // frame, and the outer one finishes in frame 3 together with inner2.
        Assert.Equal(new[] { "outer@1", "inner1@1", "inner1 done@2", "inner2@2", "inner2 done@3", "outer done@3" }, r.Journal);

        static IEnumerator Outer(Runner r)
        {
            r.Journal.Add($"outer@{r.Frame}");
            yield return Inner(r, "inner1");
            yield return Inner(r, "inner2");
            r.Journal.Add($"outer done@{r.Frame}");
        }

        static IEnumerator Inner(Runner r, string name)
        {
            r.Journal.Add($"{name}@{r.Frame}");
            yield return null;
            r.Journal.Add($"{name} done@{r.Frame}");
        }
    }

    [Fact]
    public void Game_time_waits_stretch_with_the_time_scale_while_real_time_waits_do_not()
    {
        using var t = new TestHost();
        var r = Run(t, Body);
        // At this scale 1 s of game time takes about 100 s of real time. After 1.5 s only the real
        // wait is over; after 99.5 s game time has gained 0.995 s, just short; after 101.5 s it
        // has gained 1.015 s.
        t.Host.Clock.TimeScale = 0.01f;
        t.RunFor(1.5f, 0.02f);
        Assert.Equal(new[] { "real" }, r.Journal);
        t.RunFor(98f, 0.02f);
        Assert.Equal(new[] { "real" }, r.Journal);
        t.RunFor(2f, 0.02f);
        Assert.Equal(new[] { "real", "game" }, r.Journal);

        static IEnumerator Body(Runner r)
        {
            // Started on its own and not yielded, so both waits run side by side.
            r.StartCoroutine(Real(r));
            yield return new WaitForSeconds(1f);
            r.Journal.Add("game");
        }

        static IEnumerator Real(Runner r)
        {
            yield return new WaitForSecondsRealtime(1f);
            r.Journal.Add("real");
        }
    }

    [Fact]
    public void Waits_for_a_condition_and_for_the_next_physics_step()
    {
        using var t = new TestHost();
        bool flag = false;
        // The lambda captures the variable, so the later change to flag is seen by the waiting
        // routine.
        var r = Run(t, r => Body(r, () => flag));
        t.Frames(3, 0.02f);
        Assert.Equal(new[] { "fixed" }, r.Journal);
        flag = true;
        // The condition is looked at again during a frame, so setting the flag alone does not
        // resume the body.
        t.Step(0.02f);
        Assert.Equal(new[] { "fixed", "condition" }, r.Journal);

        static IEnumerator Body(Runner r, Func<bool> flag)
        {
            yield return new WaitForFixedUpdate();
            r.Journal.Add("fixed");
            yield return new WaitUntil(flag);
            r.Journal.Add("condition");
        }
    }

    [Fact]
    public void Deactivating_the_node_stops_its_routines_for_good()
    {
        using var t = new TestHost();
        var r = Run(t, Body);
        // Switched off and on with no frame between. The routine still ends, and Start does not
        // run again, or a second "0" would appear.
        r.Node.SetActive(false);
        r.Node.SetActive(true);
        t.Frames(5, 0.02f);
        Assert.Equal(new[] { "0" }, r.Journal);
        Assert.True(r.Handle!.IsDone);

        static IEnumerator Body(Runner r)
        {
            // Endless, so the handle can only be done because the routine was stopped.
            for (int i = 0; ; i++)
            {
                r.Journal.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                yield return null;
            }
        }
    }
}
