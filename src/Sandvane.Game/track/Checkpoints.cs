/*
 * Tracks the car with cursors on the AINode chain: currentNode and nextNode follow it forwards and
 * backwards, while wrongNode only steps on to its own successor and so measures real progress.
 * Each Update adds to the lap clock, then AICarControl checks the lap's end, the heading and the
 * node planes, in that order. LapEnd puts the verdict on Gameplay and restarts the clock.
 */
using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.Race;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Track;

/// <summary>
/// Follows the player's car along the route: times laps, shows the finish marker near the
/// end, raises the wrong-way flag and takes the verdict at the end of the first lap.
/// </summary>
public sealed class Checkpoints : Component
{
    public GameObject? frontPoint;
    public GameObject? currentNode;
    public GameObject? nextNode;
    public GameObject? wrongNode;
    public GameObject? SecondLastnode;
    public int currentLap;
    public float playerCurrentTime;
    public float playerBestTime;
    public VehicleController? vehicleControl;
    public bool goNextNode = true;
    public bool getLap;
    public bool getLap1;

    public static Checkpoints? instance;

    public static void ResetStatics() => instance = null;

    public override void Start()
    {
        instance = this;
        currentLap = 0;
        vehicleControl = GameObject.GetComponent<VehicleController>();
        currentNode = nextNode;
        var game = Gameplay.instance;
        wrongNode = game?.firstAINode;
        SecondLastnode = game?.SecondLastAINode;
    }

    public override void Update()
    {
        var game = Gameplay.instance;
        if (game != null && game.gameStarted) playerCurrentTime += Time.DeltaTime;
        AICarControl();
    }

    public void AICarControl()
    {
        var game = Gameplay.instance;
        if (game == null || frontPoint == null) return;

        if (wrongNode != null && wrongNode == SecondLastnode) game.FinishPoint?.SetActive(true);

        // getLap blocks another LapEnd on the following frames, while wrongNode still rests on the
        // last node.
        if (wrongNode != null && wrongNode == game.LastAINode && !getLap)
        {
            LapEnd(game);
        }
        else if (currentNode != game.startPoint && !getLap1 && vehicleControl != null && vehicleControl.Speed > 5.0f)
        {
            // Re-arms the lap end once the car is moving at a node other than the start. With
            // getLap1 set, this branch has to wait until Lap clears it, 1.5 seconds after a lap
            // end.
            getLap = false;
            getLap1 = true;
        }

        if (nextNode != null)
        {
            // For unit rotations the dot is the cosine of half the angle between them, and q and
            // -q are the same rotation, hence the Abs. Below 0.5 the car is turned more than 120
            // degrees from the node: 90 degrees gives about 0.71, 180 gives 0.
            float dot = Quaternion.Dot(nextNode.Transform.Rotation, frontPoint.Transform.Rotation);
            game.carWrongWay = MathF.Abs(dot) < 0.5f && !game.gameFinished;
        }

        if (nextNode != null && vehicleControl != null)
        {
            var front = frontPoint.Transform.Position;
            // Negative once the car's front is past the plane through the node: a node at z = 10
            // facing +Z with the front at z = 11 gives -1.
            if (Vector3.Dot(nextNode.Transform.Forward, nextNode.Transform.Position - front) < 0f)
            {
                currentNode = nextNode;
                // Passing a node again after reversing leaves wrongNode alone, as does reaching a
                // node out of turn.
                if (wrongNode != null && wrongNode.GetComponent<AINode>()?.nextNode == nextNode) wrongNode = nextNode;
                goNextNode = true;
            }
            else if (currentNode != null && Vector3.Dot(currentNode.Transform.Forward, currentNode.Transform.Position - front) > 0f)
            {
                // The front has dropped back behind currentNode, so the cursor steps back one
                // node. In a one-node loop the node is its own predecessor, and the check below
                // leaves it in place.
                var previous = currentNode.GetComponent<AINode>()?.previousNode;
                if (previous != null && previous != currentNode)
                {
                    currentNode = previous;
                    goNextNode = true;
                }
            }
        }

        var node = currentNode?.GetComponent<AINode>();
        if (node == null) return;
        if (goNextNode)
        {
            nextNode = node.nextNode;
            goNextNode = false;
        }
    }

    private void LapEnd(Gameplay game)
    {
        getLap = true;
        int before = currentLap;
        currentLap++;
        // The first lap alone is judged; later laps just update the times.
        if (before == 0 && !game.restart)
        {
            switch (MainMenu.currentModeNumber)
            {
                case 0:
                    if (!FlagCollect.flagmissed) game.gameFinished = true;
                    else game.gamefailed = true;
                    break;
                case 1:
                    game.gameFinished = true;
                    break;
                case 2:
                    if (Gameplay.Conecount > MainMenu.CurrentConeCount) game.gameFinished = true;
                    else if (Gameplay.Conecount < MainMenu.CurrentConeCount) game.gamefailed = true;
                    break;
            }
        }
        // Zero means there is no best time yet, so the first lap's time is taken as it is.
        if (playerBestTime == 0f || playerBestTime > playerCurrentTime) playerBestTime = playerCurrentTime;
        playerCurrentTime = 0f;
        StartRoutine(Lap(1.5f));
    }

    public IEnumerator<Wait?> Lap(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        getLap1 = false;
    }
}
