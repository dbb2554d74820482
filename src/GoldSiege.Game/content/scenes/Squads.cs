using GoldSiege.Engine;
using GoldSiege.Game.Content.Templates;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>Squads of combat units for the levels that fight: their squad point, slots, posts and banner.</summary>
public static class Squads
{
    /// <summary>
    /// One squad of <paramref name="team"/>: its point at <paramref name="gather"/> behind its posts, a leader
    /// slot when <paramref name="leader"/> is given, and the helpers' slots in ranks of <paramref name="columns"/>;
    /// new men come out at <paramref name="gate"/> and the assembled squad is sent on <paramref name="attack"/>.
    /// The player's side faces east (+X), every other side west.
    /// </summary>
    public static SquadPoint Add(World w, string name, int team, Vec3 gather, Vec3 gate, Unit? leader, Unit helper, int helpers, float interval, Vec3 attack,
        int columns = 2, float spacing = 1.5f, Unit? placedLeader = null)
    {
        ArgumentNullException.ThrowIfNull(w);
        var facing = team == LevelStats.PlayerTeam ? Vec3.UnitX : -Vec3.UnitX;
        var across = new Vec3(0f, 0f, 1f);
        var node = w.CreateNode(name);
        node.Position = gather;
        node.Rotation = MathUtil.LookRotation(facing, Vec3.UnitY);
        var point = new SquadPoint { RespawnInterval = interval };
        var target = w.CreateNode("AttackPoint", node);
        target.Position = attack;
        point.AttackOrderPoint = target;

        SquadUnitPoint Slot(string slotName, Unit template, Vec3 post, float lane, bool helper)
        {
            var slot = w.CreateNode(slotName, node);
            slot.Position = post;
            slot.Rotation = node.Rotation;
            var spawn = w.CreateNode("Spawn", slot);
            spawn.Position = gate + across * lane;
            var stand = w.CreateNode("Post", slot);
            stand.Position = post;
            stand.Rotation = node.Rotation;
            return slot.AddComponent(new SquadUnitPoint
            {
                MyUnitPrefab = template,
                MyUnitSpawnPos = spawn,
                MyUnitMoveAfterSpawnPos = stand,
                // A helper's slot makes a new man once its man has fallen, so a squad never outgrows its
                // posts: the next wave leaves when the last man of the previous one has fallen and every
                // post is filled again. A leader is kept until he falls and is then replaced at once.
                CreateNewInsteadRevive = helper,
                AwaitDeathToRespawn = helper,
                CDGroup = helper ? SquadMarkers.Post(w, slot, post, team) : null,
            });
        }

        var rows = (helpers + columns - 1) / columns;
        if (leader is not null)
        {
            var post = gather + facing * (rows * spacing + 0.6f);
            point.Leader = Slot("Leader", leader, post, 0f, helper: false);
            if (placedLeader is not null)
            {
                point.Leader.MyUnit = placedLeader;
                placedLeader.Node.SetPositionAndRotation(post, node.Rotation);
            }
        }
        for (var i = 0; i < helpers; i++)
        {
            var row = i / columns;
            var col = i % columns;
            var z = (col - (columns - 1) * 0.5f) * spacing;
            var post = gather + facing * ((rows - row) * spacing - spacing * 0.5f) + across * z;
            point.Helpers.Add(Slot($"Slot{i}", helper, post, Math.Clamp(z * 0.3f, -0.8f, 0.8f), helper: true));
        }
        // Over the middle of the formation, like a rally flag: the countdown hangs over the empty posts.
        var banner = SquadMarkers.Add(w, name + "Banner", gather + facing * (rows * spacing * 0.5f), team, height: 3.6f);
        banner.CDGroup.Parent!.SetParent(node); // shown and hidden with its squad
        point.CDGroup = banner.CDGroup;
        point.CDText = banner.CDText;
        point.CDFillImg = banner.CDFill;
        point.NOCDGroup = banner.NOCDGroup;
        return node.AddComponent(point);
    }
}
