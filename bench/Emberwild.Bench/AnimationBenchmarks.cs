/*
 * Builds a scene of animated characters once, then measures the animation system's OnUpdate alone,
 * without stepping the rest of the runtime. Setup runs the same Frame method that is measured, so
 * the frame counter and the animators' states carry on from the warm-up into the benchmark.
 */
using BenchmarkDotNet.Attributes;
using Emberwild.Engine;

namespace Emberwild.Bench;

/// <summary>One frame of animation for a crowd of characters built from the game's own rigs and controllers.</summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private Runtime runtime;
    private AnimationSystem system;
    private readonly List<Animator> animators = new();
    private int frame;

    [Params(50)]
    public int Rigs;

    [GlobalSetup]
    public void Setup()
    {
        var store = new ContentStore(FindContent());
        runtime = new Runtime();
        runtime.Scenes.RegisterBuilder("Empty", _ => { });
        runtime.Scenes.SetBuildList(new[] { "Empty" });
        runtime.Scenes.LoadScene(0);
        var model = store.Load<ModelData>("Models/Humanoid");
        var controller = store.Load<AnimatorControllerData>("Animations/Controllers/Humanoid");
        for (int i = 0; i < Rigs; i++)
        {
            var o = runtime.CreateObject("Character" + i);
            o.AddComponent<ModelRenderer>().model = model;
            var a = o.AddComponent<Animator>();
            a.controller = controller;
            // Speeds cycle through 0, 0.25, 0.5, 0.75 and 1; character 7 gets 0.5.
            a.SetFloat("Speed", (i % 5) * 0.25f);
            animators.Add(a);
        }
        system = runtime.GetSystem<AnimationSystem>();
        for (int f = 0; f < 120; f++) Frame();
    }

    /// <summary>A frame where a fifth of the crowd swings on the upper-body layer now and then, the rest walk, run or idle.</summary>
    [Benchmark]
    public void Frame()
    {
        // Holds on frames 0, 30, 60 and so on, so the warm-up of 120 frames already plays four
        // rounds of swings.
        if (frame++ % 30 == 0)
        {
            // The step of 5 matches the speed cycle in Setup, so the ones that swing are those
            // with speed 0.
            for (int i = 0; i < animators.Count; i += 5)
            {
                animators[i].SetLayerWeight(1, 1f);
                animators[i].SetTrigger("Chop");
            }
        }
        system.OnUpdate(1f / 60f);
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "Animations"))) return c;
        }
        throw new InvalidOperationException("content folder not found");
    }
}
