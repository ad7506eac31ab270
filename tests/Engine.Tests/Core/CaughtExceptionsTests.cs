/*
 * Checks that an exception thrown by a component reaches the CaughtExceptions.Caught event and
 * does not stop the frame. Thrower fails at the one place named by Where, while a Probe beside it
 * records its calls in Calls.Log. The test then looks for the message in the event and for the
 * probe's update in the last frame.
 */
namespace TulvoQuendrel.Engine.Tests;

public class CaughtExceptionsTests
{
    private sealed class Thrower : Component
    {
        /// <summary>
        /// Must be set before Awake runs, so the test adds the component inside a batch.
        /// </summary>
        public string Where = "";
        protected override void Awake() { if (Where == "Awake") throw new InvalidOperationException(Where); }
        protected override void Start()
        {
            if (Where == "Start") throw new InvalidOperationException(Where);
            if (Where == "routine") StartCoroutine(Routine());
        }
        protected override void Update() { if (Where == "Update") throw new InvalidOperationException(Where); }
        protected override void LateUpdate() { if (Where == "LateUpdate") throw new InvalidOperationException(Where); }
        private IEnumerator Routine()
        {
            // Puts the throw in a later frame, so it comes from resuming the routine and not from
            // Start.
            yield return null;
            throw new InvalidOperationException("routine");
        }
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("routine")]
    public void Each_guard_of_the_frame_reports_what_it_caught_and_the_frame_goes_on(string where)
    {
        using var w = new World1();
        var caught = new List<string>();
        void OnCaught(Exception e) => caught.Add(e.Message);
        CaughtExceptions.Caught += OnCaught;
        // A subscriber that throws must not break the frame either.
        CaughtExceptions.Caught += _ => throw new Exception("a broken reporter");
        try
        {
            using (World.Batch())
            {
                new GameObject("thrower").AddComponent<Thrower>().Where = where;
                new GameObject("probe").AddComponent<Probe>().Id = "probe";
            }
            w.Host.Step(3);
        }
        finally { CaughtExceptions.Caught -= OnCaught; }
        // Contains, not a count: Update and LateUpdate throw again in later frames.
        Assert.Contains(where, caught);
        Assert.Contains("probe:Update@3", Calls.Log);
    }
}
