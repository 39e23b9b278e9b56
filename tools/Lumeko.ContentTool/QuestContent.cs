namespace Lumeko.ContentTool;

/// <summary>The demo's quest with its reward, and the passive effect of the spring soles.</summary>
public static class QuestContent
{
    public static void Write(ContentOutput p_o)
    {
        p_o.WriteText("generator_data/default/quests.xml", Quests.Replace("</Quests>", ArchiveContent.Quests + "</Quests>", StringComparison.Ordinal));
        p_o.WriteText("generator_data/default/quest_rewards.yaml", QuestRewards);
        p_o.WriteText("run_data/libraries/passive_effects.xml", PassiveEffects);
    }

    // "FirstRun" starts when the hub first opens and pays thirty coins when the terminal opens after a run;
    // the terminal then shows the first chapter card before the quest completes.
    public const string Quests =
@"<?xml version=""1.0"" encoding=""utf-8""?>
<Quests>
  <Quest Name=""FirstRun"">
    <Info>
      <VisualName Value=""^Quests.FirstRun.Title^"" />
      <Description Value=""^Quests.FirstRun.Text^"" />
      <Reward ImageName=""reward_coins"" VisualName=""^Quests.FirstRun.Reward^"" Type=""Item"" />
    </Info>
    <StartTrigger>
      <Content>
        <Loop>
          <Events>
            <OnScreen Name=""Start"" />
          </Events>
          <Actions>
            <QuestStart />
            <StartDialog Title=""^Quests.FirstRun.Title^"" Text=""^Quests.FirstRun.Text^"" NoDetails=""1"" />
          </Actions>
        </Loop>
      </Content>
    </StartTrigger>
    <Trigger Name=""Finish"">
      <Content>
        <Loop>
          <Events>
            <OnScreen Name=""Terminal"" />
          </Events>
          <Actions>
            <AddItem Preset=""FirstRunReward"" />
            <Chapter Title=""^Chapters.FirstRun.Title^"" Message=""^Chapters.FirstRun.Text^"" HideBy=""Time"" TitleDelay=""2"" />
            <QuestComplete />
          </Actions>
        </Loop>
      </Content>
    </Trigger>
  </Quest>
</Quests>
";

    public const string QuestRewards =
@"# Quest rewards of the demo.
# A reward adds to the coins the player owns: a value written into an owned item replaces the old one,
# so the new quantity is the old one plus the reward.
FirstRunReward:
  Target: Coins
  GroupContent:
    Countable: {Quantity: '{?getItemAttribute[Coins, Countable, Quantity] + 30}'}
";

    // The spring soles give the boots their bonus charges at the start of each floor.
    public const string PassiveEffects =
@"<?xml version=""1.0"" encoding=""utf-8""?>
<PassiveEffects>
  <Trigger Name=""Sprinter"">
    <Content>
      <Loop>
        <Events>
          <FloorStart />
        </Events>
        <Actions>
          <AddCharge GadgetName=""Boots"" Count=""_Bonus"" />
          <Wait Frames=""2"" />
          <Log Value=""Sprinter ready"" />
        </Actions>
      </Loop>
    </Content>
  </Trigger>
  <Trigger Name=""Dasher"">
    <Content>
      <Loop>
        <Events>
          <FloorStart />
        </Events>
        <Actions>
          <ShowPassiveEffect Name=""Dash"" ImageName=""run.icon_dash"" Color=""orange"" DelayFrames=""600"" ActionLength=""Timed"" />
        </Actions>
      </Loop>
    </Content>
  </Trigger>
</PassiveEffects>
";
}
