/*
 * Sets up a small scene in the given host and returns its figures in the order of States. Build
 * makes the templates first, as the surroundings, rafts and figures all come from them, then the
 * main camera, then one figure per state, with a raft under it unless it swims. Each name goes to
 * the figure's animator, and CharacterPose.Evaluate has a pose for each of the five.
 */
using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// Five figures side by side, one in each of the character's states, to compare them at a
/// glance: running, scared idle, carrying a platform overhead, swimming, cheering.
/// </summary>
public static class FigureLineup
{
    public static readonly string[] States = ["Run", "Idle_Scared", "Carry", "Swim", "Victory"];

    public static IReadOnlyList<Character> Build(GameHost host)
    {
        var channels = new SceneChannels();
        var templates = new BoardTemplates(channels, GameArt.Of(host));
        host.Build(() =>
        {
            GameEnvironment.Build(host, templates, backdrop: false);
            var rig = host.CreateObject("Camera");
            rig.Tag = Camera.MainCameraTag;
            rig.Transform.Position = new Vector3(0, 3.2f, -7.5f);
            rig.Transform.Rotation = Rotations.LookRotation(new Vector3(0, 0.7f, 0) - rig.Transform.Position);
            var camera = rig.AddComponent<Camera>();
            camera.FieldOfView = 50;
            camera.ClearColor = new Color(0.55f, 0.78f, 0.9f);
        });

        var figures = new List<Character>();
        for (var i = 0; i < States.Length; i++)
        {
            // The 2 is the middle index of five, so x runs from -2.9 to 2.9 with the third figure
            // at 0; a longer list needs another middle.
            var x = (i - 2) * 1.45f;
            var state = States[i];
            if (state != "Swim")
            {
                var raft = host.Instantiate(templates.Platform);
                raft.Transform.Position = new Vector3(x, 0, 0);
            }
            var figure = host.Instantiate(templates.Figure);
            figure.Transform.Position = new Vector3(x, state == "Swim" ? -2 : BoardTemplates.CharacterHeight, 0);
            // Turned a little toward the camera so the limbs show.
            figure.Transform.Rotation = Rotations.Euler(0, 180 + (state == "Swim" ? -60 : -25), 0);
            if (state == "Carry")
            {
                // Parented to the figure, so the local offset holds it two units above the
                // figure's origin.
                var held = host.Instantiate(templates.Platform, figure.SceneObject);
                held.Transform.LocalPosition = new Vector3(0, 2, 0);
            }
            figure.m_animator.Play(state);
            figures.Add(figure);
        }
        return figures;
    }
}
