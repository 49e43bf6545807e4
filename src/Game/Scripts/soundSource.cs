using Engine;

namespace Game;

/// <summary>Holds the game's sound clips and hands them out by sound name.</summary>
public sealed class soundSource : Component
{
    public AudioClip? snd_btn;
    public AudioClip? snd_dice;
    public AudioClip? snd_jump;
    public AudioClip? snd_ladder;
    public AudioClip? snd_snake_short;
    public AudioClip? snd_snake_middle;
    public AudioClip? snd_snake_long;
    public AudioClip? snd_win;
    public AudioClip? snd_lose;
    public AudioClip? snd_intro;
    public AudioClip? snd_land;
    public AudioClip? clip_bgm;

    /// <summary>The names of every clip the holder carries, as files under sounds/.</summary>
    public static readonly string[] ClipNames =
    {
        "snd_btn", "snd_dice", "snd_jump", "snd_ladder", "snd_snake_short", "snd_snake_middle",
        "snd_snake_long", "snd_win", "snd_lose", "snd_intro", "snd_land", "clip_bgm",
    };

    protected override void Created()
    {
        Vars.sound = this;
        Node.KeepOnLoad();
    }

    /// <summary>The clip for a sound name; any name not in the table gives the button click.</summary>
    public AudioClip? getSnd(string name)
    {
        var result = snd_btn;
        if (name == "snd_btn") result = snd_btn;
        if (name == "snd_dice") result = snd_dice;
        if (name == "snd_jump") result = snd_jump;
        if (name == "snd_ladder") result = snd_ladder;
        if (name == "snd_snake_short") result = snd_snake_short;
        if (name == "snd_snake_middle") result = snd_snake_middle;
        if (name == "snd_snake_long") result = snd_snake_long;
        if (name == "snd_win") result = snd_win;
        if (name == "snd_lose") result = snd_lose;
        if (name == "snd_intro") result = snd_intro;
        if (name == "snd_land") result = snd_land;
        return result;
    }

    /// <summary>The "soundSource" template: a node whose holder carries every clip, loaded from the content folder.</summary>
    public static Node BuildTemplate(World world)
    {
        var node = world.CreateNode("soundSource");
        var holder = node.AddComponent<soundSource>();
        var c = world.Content;
        holder.snd_btn = c.LoadClip("snd_btn");
        holder.snd_dice = c.LoadClip("snd_dice");
        holder.snd_jump = c.LoadClip("snd_jump");
        holder.snd_ladder = c.LoadClip("snd_ladder");
        holder.snd_snake_short = c.LoadClip("snd_snake_short");
        holder.snd_snake_middle = c.LoadClip("snd_snake_middle");
        holder.snd_snake_long = c.LoadClip("snd_snake_long");
        holder.snd_win = c.LoadClip("snd_win");
        holder.snd_lose = c.LoadClip("snd_lose");
        holder.snd_intro = c.LoadClip("snd_intro");
        holder.snd_land = c.LoadClip("snd_land");
        holder.clip_bgm = c.LoadClip("clip_bgm");
        return node;
    }
}
