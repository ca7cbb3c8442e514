namespace RicochetRows.Game.Automation;

/// <summary>The commands of a play script.</summary>
public enum PlayCommandKind
{
    /// <summary><c>level N</c>: opens level number N and starts play.</summary>
    Level,

    /// <summary><c>aim X Y</c>: holds the pointer on the world point (X, Y) for one frame.</summary>
    Aim,

    /// <summary><c>fire</c>: lifts the pointer (or fires the last aim) for one frame.</summary>
    Fire,

    /// <summary><c>run-until-idle</c>: runs frames until the volley, the advance and any result delay are over.</summary>
    RunUntilIdle,

    /// <summary><c>recall</c>: presses the recall of the volley in flight.</summary>
    Recall,

    /// <summary><c>revive</c>: clears the three bottom rows of a lost level, as the completed revive advert does.</summary>
    Revive,

    /// <summary><c>click PATH</c>: clicks the control at the object path.</summary>
    Click,

    /// <summary><c>dump</c>: prints the board, the counters and the result as one JSON line.</summary>
    Dump,

    /// <summary><c>quit</c>: ends the script and quits through the application-quit path.</summary>
    Quit,

    /// <summary><c>frames N</c>: runs N frames.</summary>
    Frames,

    /// <summary><c>golden on|off</c>: switches the golden aim.</summary>
    Golden,

    /// <summary><c>autoplay [strong] [props] [N]</c>: the built-in player aims and fires until the level ends (or N volleys); <c>strong</c> plays the planning player, with <c>props</c> it also uses the props.</summary>
    Autoplay,

    /// <summary><c>endless</c>: starts the endless mode as the home screen's button does.</summary>
    Endless,

    /// <summary><c>prop N</c>: presses prop button N (1 to 5) of the props bar.</summary>
    Prop,

    /// <summary><c>advert watch|close</c>: the open advert runs to its end and closes (1), or is closed early (0).</summary>
    Advert,

    /// <summary><c>skin N</c>: wears skin N (from 0) through the shop's select button; a locked skin is an error.</summary>
    Skin,

    /// <summary><c>signin</c>: opens the daily sign-in if it is closed and presses its get button.</summary>
    Signin,

    /// <summary><c>clock +HOURS</c>: moves the game's clock on (or back with a minus sign).</summary>
    Clock,

    /// <summary><c>sound on|off</c>: the settings' sound switch.</summary>
    Sound,
}
