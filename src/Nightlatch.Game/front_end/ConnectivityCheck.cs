using Nightlatch.Engine.Core;
using Nightlatch.Engine.Scenes;

namespace Nightlatch.Game.FrontEnd;

/// <summary>Shows one copy of the no-internet panel while the network is unreachable.</summary>
public sealed class ConnectivityCheck : Component
{
    [Required]
    public GameObject? connectionpannel;
    [NonSerialized] private GameObject? pannel;
    public bool Check_Internet;
    [NonSerialized] private bool PannelShown;

    /// <summary>The copy on screen, if any.</summary>
    public GameObject? ShownPanel => PannelShown ? pannel : null;

    protected override void Update()
    {
        if (!Check_Internet) return;
        bool reachable = World.Application.IsNetworkReachable;
        if (reachable && PannelShown)
        {
            if (pannel != null) Destroy(pannel);
            pannel = null;
            PannelShown = false;
        }
        else if (!reachable && !PannelShown && connectionpannel != null)
        {
            // The template sits hidden beside where its copies are shown.
            pannel = World.Instantiate(connectionpannel, connectionpannel.Transform.Parent);
            pannel.SetActive(true);
            PannelShown = true;
        }
    }
}
