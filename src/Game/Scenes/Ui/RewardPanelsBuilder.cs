/*
 * Builds the menu's reward panels in code: creates their pictures, labels and buttons, attaches
 * the components that run them, and fills in the references those components need. Build reads the
 * game content once, passes it to one builder per panel, and stores the finished panels on the
 * menu. The builders share a common start, a panel and then a titled card, and hang everything
 * else on that card. Texts that change during play are created empty and handed to a component.
 * References are plain copies taken at build time, so the menu's main canvas and camera must be
 * set before Build is called.
 */
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Menu;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The menu's three reward panels: the daily spin with its prize wheel (hidden, shown by its
/// main-menu button), the daily reward board (hidden) and the timed rewards (an inactive object,
/// activated by its button). Each has a back button to the main menu.
/// </summary>
internal static class RewardPanelsBuilder
{
    /// <summary>
    /// Diameter in reference pixels. The shadow, the pointer's height and the distance of the
    /// segment labels from the hub follow from it, but the wheel's position and the right-hand
    /// column are fixed numbers and must be checked by hand if it changes.
    /// </summary>
    private const float WheelSize = 600f;

    /// <summary>Creates the three panels on the menu canvas, wires them to <paramref name="menu"/> and returns them.</summary>
    public static (Panel DailySpin, Panel DailyReward, Panel TimeReward) Build(Node canvas, MainMenu menu)
    {
        // Read once, so that all three panels are built from the same content object.
        GameContent content = GameContent.Current;
        Panel spin = BuildDailySpin(canvas, menu, content);
        Panel timed = BuildTimeRewards(canvas, menu, content);
        Panel daily = BuildDailyReward(canvas, menu, content);
        menu.dailySpinCanvas = spin;
        menu.dailyRewardCanvas = daily;
        menu.timeRewardCanvas = timed;
        // The order here is spin, daily, timed, while the panels are built spin, timed, daily. All
        // three share one type, so the compiler would not catch a swap.
        return (spin, daily, timed);
    }

    /// <summary>
    /// Lays the veil, the card and its two heading lines, and returns the card as the parent for
    /// the panel's own contents. The card is 1600 by 900, so a child placed from Centre has x from
    /// -800 to 800 and y from -450 to 450, with y growing upwards.
    /// </summary>
    private static Image Card(Panel panel, string title, string subtitle)
    {
        // Goes on the panel before the card does, because later siblings are drawn over earlier
        // ones.
        Backdrop(panel.Node, MenuUi.Veil);
        Image card = UiFactory.Image(panel.Node, "Card", Centre, Vector2.Zero, new Vector2(1600f, 900f), CardColor, ImageShape.RoundedRectangle, 30f);
        Label(card.Node, "Title", TopCentre, new Vector2(0f, -28f), new Vector2(1200f, 90f), title, 66f, bold: true, color: Accent);
        Label(card.Node, "Subtitle", TopCentre, new Vector2(0f, -108f), new Vector2(1400f, 50f), subtitle, 32f, color: TextDim);
        return card;
    }

    /// <summary>
    /// Attaches a scale tween that grows the target from the given fraction to full size, leaving z
    /// at 1. The tween stays on the target, so callers keep the returned reference just when
    /// something else has to replay it.
    /// </summary>
    private static UI_Animation PopIn(SceneObject target, float from = 0.85f)
    {
        var pop = target.AddComponent<UI_Animation>();
        pop.tweenType = UI_Animation.AnimationType.scale;
        pop.startScale = new Vector3(from, from, 1f);
        pop.endScale = Vector3.One;
        pop.duration = 0.35f;
        // Eases out past full size and settles; the tween clamps it at full size.
        pop.curve = new AnimationCurve(new CurveKey(0f, 0f, 0f, 3f), new CurveKey(0.7f, 1.08f), new CurveKey(1f, 1f));
        return pop;
    }

    // ----- Daily spin -----
    private static Panel BuildDailySpin(Node canvas, MainMenu menu, GameContent content)
    {
        DailySpinDataSO table = content.DailySpin;
        Panel panel = MenuUi.Panel(canvas, "Daily spin panel", sortOrder: 20, shown: false);
        Image card = Card(panel, "DAILY SPIN", "Every spin pays: coins, or a new plane for your hangar");
        var reward = panel.SceneObject.AddComponent<DailySpinReward>();
        // Copied from the menu now; a canvas or camera assigned to the menu later would not reach
        // this component.
        reward.mainMenuCanvas = menu.mainMenuCanvas;
        reward.dailySpinCanvas = panel;
        reward.mainCamera = menu.mainCamera;

        // The wheel: its face turns; the pointer and hub stay put.
        var wheelPos = new Vector2(-330f, -75f);
        // Made before the wheel so it lies underneath, 20 pixels wider and shifted right and down.
        // It belongs to the card, not the wheel, so it keeps its place while the wheel turns.
        UiFactory.Image(card.Node, "Wheel shadow", Centre, wheelPos + new Vector2(8f, -12f), new Vector2(WheelSize + 20f, WheelSize + 20f), new Rgba(0, 0, 0, 90), ImageShape.Circle);
        Image wheel = UiFactory.Image(card.Node, "Wheel", Centre, wheelPos, new Vector2(WheelSize, WheelSize), Rgba.White);
        // The face is painted from the same coin flags that SegmentFace reads for its labels, so
        // colours and captions agree segment by segment.
        wheel.Sprite = new Sprite(PrizeWheelArt.Face(table.isCoinRewardOnDay));
        // Stops at whichever is shorter, the wheel or the table: a short table leaves the later
        // segments unlabelled instead of being read past its end.
        for (int i = 0; i < PrizeWheel.Segments && i < table.Length; i++)
        {
            // The labels become children of the wheel, so they turn with its face.
            SegmentFace(wheel.Node, content, table, i);
        }

        var anim = wheel.SceneObject.AddComponent<DailySpinAnimation>();
        // Starts switched off while its references are filled in. The spin component and the prize
        // card below both receive this same instance.
        anim.Enabled = false;
        anim.manager = menu;
        anim.dailySpinDataSO = table;
        anim.economyDataSO = content.Economy;
        reward.spinAnim = anim;

        Image hub = UiFactory.Image(card.Node, "Hub", Centre, wheelPos, new Vector2(132f, 132f), new Rgba(214, 150, 28, 255), ImageShape.Circle);
        UiFactory.Image(hub.Node, "Hub face", Centre, Vector2.Zero, new Vector2(104f, 104f), new Rgba(40, 62, 94, 255), ImageShape.Circle);
        MenuUi.Coin(hub.Node, Centre, Vector2.Zero, 62f);
        // The centre sits 300 + 12 = 312 above the wheel's centre. At 96 tall the picture spans
        // 264 to 360, so its tip reaches 36 pixels inside the wheel's edge. The 72 by 96 size
        // keeps the texture's 3 to 4 shape.
        Image pointer = UiFactory.Image(card.Node, "Pointer", Centre, wheelPos + new Vector2(0f, WheelSize * 0.5f + 12f), new Vector2(72f, 96f), Rgba.White);
        pointer.Sprite = new Sprite(PrizeWheelArt.Pointer());

        // The right-hand column: what the next spin is, and the button.
        var column = new Vector2(420f, 0f);
        TextLabel caption = Label(card.Node, "Next prize caption", Centre, column + new Vector2(0f, 200f), new Vector2(620f, 50f), "EIGHT PRIZES, ONE AFTER ANOTHER", 30f, color: TextDim);
        // Left empty here; the SpinPrizeBoard below receives it as NextLabel.
        TextLabel next = Label(card.Node, "Next prize", Centre, column + new Vector2(0f, 140f), new Vector2(620f, 70f), string.Empty, 46f, bold: true);
        Button spinButton = Button(card.Node, "SpinNowButton", Centre, column + new Vector2(0f, -10f), new Vector2(440f, 150f), "SPIN NOW", reward.SpinNowBtn, Good, 56f);
        var replay = panel.SceneObject.AddComponent<PopInOnShow>();
        replay.Panel = panel;
        // The spin button's tween is handed over together with the panel, so it can be replayed on
        // a later showing and not just the first.
        replay.Pops = [PopIn(spinButton.SceneObject, 0.8f)];
        TextLabel hint = Label(card.Node, "Spin hint", Centre, column + new Vector2(0f, -130f), new Vector2(620f, 90f), "The wheel always stops on the prize it shows", 28f, color: TextDim);
        var board = panel.SceneObject.AddComponent<SpinPrizeBoard>();
        board.Table = table;
        board.Planes = content.Planes;
        board.NextLabel = next;

        // The burst behind the prize card, under the back button; drawn first on the card so its
        // rays and sparks pass behind the title and subtitle they reach.
        PrizeBurst burst = Burst(card.Node, column + new Vector2(0f, -20f));
        burst.SceneObject.Node.SetSiblingIndex(0);

        // Beside the wheel rather than under it: the wheel fills the card's left half.
        Button(card.Node, "DailySpinBackButton", BottomRight, new Vector2(-60f, 50f), new Vector2(300f, 104f), "BACK", reward.BackBtn, ButtonColor, 40f);

        // The prize card over the wheel, shown when a prize is paid.
        Image prize = UiFactory.Image(card.Node, "Prize card", Centre, column + new Vector2(0f, -20f), new Vector2(640f, 520f), new Rgba(16, 28, 48, 255), ImageShape.RoundedRectangle, 30f);
        // Switched off before its contents are added, so the empty card is not on show while the
        // panel is being built.
        prize.SceneObject.SetActive(false);
        Label(prize.Node, "Won", TopCentre, new Vector2(0f, -30f), new Vector2(600f, 70f), "YOU WON", 54f, bold: true, color: Accent);
        TextLabel what = Label(prize.Node, "Prize", Centre, new Vector2(0f, 40f), new Vector2(600f, 90f), string.Empty, 64f, bold: true);
        TextLabel detail = Label(prize.Node, "Prize detail", Centre, new Vector2(0f, -40f), new Vector2(600f, 50f), string.Empty, 32f, color: TextDim);
        var card2 = prize.SceneObject.AddComponent<PrizeCard>();
        Button(prize.Node, "PrizeOkButton", BottomCentre, new Vector2(0f, 40f), new Vector2(300f, 100f), "GREAT!", card2.Close, Accent, 42f);
        PopIn(prize.SceneObject, 0.6f);
        card2.Wheel = anim;
        card2.Table = table;
        card2.Planes = content.Planes;
        card2.PrizeLabel = what;
        card2.DetailLabel = detail;
        // The prize card spans x 100 to 740 and y -280 to 240 on the main card, and these four
        // items lie wholly inside that area. Anything new placed in the column there should be
        // added to this list.
        card2.Covered = [next.SceneObject, spinButton.SceneObject, hint.SceneObject, caption.SceneObject];
        // The object is passed, not the component: switching it on runs PrizeBurst.OnEnabled,
        // which restarts the burst from zero, and the burst switches the object off again when
        // done, ready for the next prize.
        card2.Burst = burst.SceneObject;
        // Called last, after the wheel, table and labels have been assigned, and called explicitly
        // because the card's own object is inactive at this point.
        card2.Listen();
        return panel;
    }

    /// <summary>Rays and gold sparks round <paramref name="at"/>, off until a prize is paid.</summary>
    private static PrizeBurst Burst(Node parent, Vector2 at)
    {
        // A rectangle of no size: it only marks the centre that the rays and sparks are measured
        // from.
        LayoutRect holder = Rect(parent, "Prize burst", Centre, at, Vector2.Zero);
        var burst = holder.SceneObject.AddComponent<PrizeBurst>();
        LayoutRect rays = Rect(holder.Node, "Rays", Centre, Vector2.Zero, Vector2.Zero);
        const int RayCount = 12;
        var rayImages = new Image[RayCount];
        for (int i = 0; i < RayCount; i++)
        {
            LayoutRect arm = Rect(rays.Node, "Ray arm " + (i + 1), Centre, Vector2.Zero, Vector2.Zero);
            // Turning an arm about the shared centre swings its ray round with it. Twelve arms
            // stand 30 degrees apart, so arm index 3 is at 90 degrees.
            arm.Node.LocalEulerAngles = new Vector3(0f, 0f, i * 360f / RayCount);
            // Centred 330 out and 260 long, a ray covers 200 to 460 along its arm. PrizeBurst
            // scales the whole set from 0.6 to 1.2, so the outer ends travel from 276 to 552. The
            // alpha given here lasts until the first Draw, which overwrites it.
            rayImages[i] = UiFactory.Image(arm.Node, "Ray " + (i + 1), Centre, new Vector2(0f, 330f), new Vector2(34f, 260f), new Rgba(255, 214, 102, 150), ImageShape.RoundedRectangle, 17f);
            // The rays are decoration and must not catch presses meant for the controls they sweep
            // across.
            rayImages[i].BlocksPointer = false;
        }

        const int SparkCount = 16;
        var sparks = new (Image, Vector2)[SparkCount];
        for (int i = 0; i < SparkCount; i++)
        {
            // The half step keeps sparks off the exact horizontal and vertical: the first flies at
            // 11.25 degrees, the next at 33.75.
            float a = (i + 0.5f) * MathF.Tau / SparkCount;
            // Stretched sideways and flattened, so the sparks spread as an ellipse, wider than
            // tall like the card in front. Lengths run from 0.9 to 1.1, so with the default reach
            // of 520 the sparks end between 468 and 572 from the centre.
            var way = new Vector2(MathF.Cos(a) * 1.1f, MathF.Sin(a) * 0.9f);
            Image spark = UiFactory.Image(holder.Node, "Spark " + (i + 1), Centre, Vector2.Zero, new Vector2(i % 2 == 0 ? 30f : 20f, i % 2 == 0 ? 30f : 20f), Accent, ImageShape.Circle);
            spark.BlocksPointer = false;
            sparks[i] = (spark, way);
        }

        burst.Rays = rays;
        burst.RayImages = rayImages;
        burst.Sparks = sparks;
        // Switched off once the arrays are set, so the next activation draws its first step with
        // every ray and spark in place.
        holder.SceneObject.SetActive(false);
        return burst;
    }

    private static void SegmentFace(Node wheel, GameContent content, DailySpinDataSO table, int i)
    {
        // Measured clockwise from the top, as PrizeWheelArt.Face does, hence sine for x and cosine
        // for y below. At 90 degrees the value label lands at (192, 0), to the right of the hub.
        float angle = PrizeWheel.CentreDegrees(i);
        float rad = angle * MathX.Deg2Rad;
        bool coin = table.isCoinRewardOnDay[i];
        // The plane index in this table counts from zero, unlike the timed rewards' plane number,
        // which counts from one.
        string big = coin ? table.coinRewardValue[i].ToString(System.Globalization.CultureInfo.InvariantCulture) : PlaneName(content, table.planeRewardIndexValue[i]);
        string small = coin ? "COINS" : "PLANE";
        float r = WheelSize * 0.5f;
        // Each face reads outward from the hub, upright when its segment is at the pointer.
        TextLabel value = Label(wheel, "Segment " + (i + 1), Centre, new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * (r * 0.64f), new Vector2(230f, 64f), big, coin ? 52f : 34f, bold: true);
        // Negated because the segment angle runs clockwise while a positive turn about z runs
        // anticlockwise.
        value.Node.LocalEulerAngles = new Vector3(0f, 0f, -angle);
        TextLabel caption = Label(wheel, "Segment " + (i + 1) + " kind", Centre, new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * (r * 0.45f), new Vector2(160f, 40f), small, 26f, bold: true, color: new Rgba(255, 255, 255, 210));
        caption.Node.LocalEulerAngles = new Vector3(0f, 0f, -angle);
    }

    /// <summary>
    /// An index outside the fleet gives the plain word "PLANE" instead of throwing, so a bad table
    /// entry still yields a readable label.
    /// </summary>
    internal static string PlaneName(GameContent content, int index) =>
        index >= 0 && index < content.Planes.Length ? content.Planes[index].Name.ToUpperInvariant() : "PLANE";

    // ----- Timed rewards -----
    private static Panel BuildTimeRewards(Node canvas, MainMenu menu, GameContent content)
    {
        TimeRewardTable table = content.TimeRewards;
        // Unlike the other two panels this one is an inactive object, so the components added
        // below wait for its activation before they run.
        Panel panel = MenuUi.Panel(canvas, "Timed reward panel", sortOrder: 20, shown: true, active: false);
        Image card = Card(panel, "TIMED REWARDS", "Keep flying: minutes of play in this session unlock six rewards");
        // Created on its own and attached near the end of the method: the claim buttons need its
        // methods as handlers first, and its button and label arrays are not ready until the slots
        // exist.
        var reward = new TimeReward
        {
            mainMenuCanvas = menu.mainMenuCanvas,
            timeRewardCanvas = panel,
            mainCamera = menu.mainCamera,
            manager = menu,
            gameDataSO = content.GameData,
            economyDataSO = content.Economy,
            // The panel turns its thresholds into seconds when it is set up: give it its own copy.
            RewardOnTime = (float[])table.Minutes.Clone(),
        };

        // The bar towards the last reward, with a stop for each.
        const float barWidth = 1360f;
        var barPos = new Vector2(0f, 215f);
        UiFactory.Image(card.Node, "Progress track", Centre, barPos, new Vector2(barWidth, 30f), new Rgba(10, 16, 28, 220), ImageShape.RoundedRectangle, 15f);
        Image fill = UiFactory.Image(card.Node, "Progress fill", Centre, barPos, new Vector2(barWidth, 30f), Accent, ImageShape.Rectangle);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        reward.fillImage = fill;
        // Taken as the full length of the bar, so the table must end with its largest value, and
        // that value must be above zero.
        float last = table.Minutes[^1];
        for (int i = 0; i < TimeRewardTable.Count; i++)
        {
            // Places the stop in proportion to its minutes. With a last value of 20, a reward at 5
            // minutes sits at -680 + 1360 * 5 / 20 = -340.
            float x = -barWidth * 0.5f + barWidth * table.Minutes[i] / last;
            UiFactory.Image(card.Node, "Stop " + (i + 1), Centre, barPos + new Vector2(x, 0f), new Vector2(40f, 40f), Text, ImageShape.Circle);
            // Even positions are the coin rewards and odd ones the planes, matching the colours of
            // the slots below.
            UiFactory.Image(card.Node, "Stop " + (i + 1) + " dot", Centre, barPos + new Vector2(x, 0f), new Vector2(22f, 22f), i % 2 == 0 ? Accent : Cool, ImageShape.Circle);
        }

        var buttons = new Button[TimeRewardTable.Count];
        var times = new TextLabel[TimeRewardTable.Count];
        const float cardWidth = 240f;
        const float gap = 12f;
        // Centre of the first slot, with the row centred on the card. Six slots take 6 * 240 + 5 *
        // 12 = 1500, so the first centre is -750 + 120 = -630, leaving 50 pixels free at either
        // side.
        float left = -(TimeRewardTable.Count * cardWidth + (TimeRewardTable.Count - 1) * gap) * 0.5f + cardWidth * 0.5f;
        for (int i = 0; i < TimeRewardTable.Count; i++)
        {
            // Rewards are numbered from one in names, in the table's Argument and in the claim
            // methods; the arrays and the card state use the zero-based i.
            int k = i + 1;
            // Odd rewards pay coins and even ones a plane. The argument below follows the same
            // split: an amount of coins, or a plane number counting from one.
            bool coins = k % 2 == 1;
            int argument = table.Argument(k);
            Image slot = UiFactory.Image(card.Node, "Reward " + k, Centre, new Vector2(left + i * (cardWidth + gap), -60f), new Vector2(cardWidth, 420f), PanelColor, ImageShape.RoundedRectangle, 24f);
            times[i] = Label(slot.Node, "Minutes", TopCentre, new Vector2(-38f, -22f), new Vector2(120f, 60f), string.Empty, 50f, HorizontalAlign.Right, bold: true);
            Label(slot.Node, "Unit", TopCentre, new Vector2(64f, -34f), new Vector2(76f, 40f), "MIN", 28f, HorizontalAlign.Left, color: TextDim);
            if (coins)
            {
                MenuUi.Coin(slot.Node, Centre, new Vector2(0f, 62f), 96f);
                Label(slot.Node, "Pays", Centre, new Vector2(0f, -22f), new Vector2(210f, 56f), "+" + argument.ToString(System.Globalization.CultureInfo.InvariantCulture), 44f, bold: true, color: Accent);
            }
            else
            {
                Image badge = UiFactory.Image(slot.Node, "Plane badge", Centre, new Vector2(0f, 62f), new Vector2(110f, 110f), Cool, ImageShape.Circle);
                PlaneMark(badge.Node);
                // The plane number counts from one, so it is lowered by one to index the fleet.
                Label(slot.Node, "Pays", Centre, new Vector2(0f, -22f), new Vector2(210f, 56f), PlaneName(content, argument - 1), 34f, bold: true, color: Cool);
            }

            // The claim button's reason: how long until it, or that it is claimed.
            TextLabel state = Label(slot.Node, "State", Centre, new Vector2(0f, -72f), new Vector2(cardWidth - 10f, 40f), "Locked", 24f, color: TextDim);
            state.EnsureCapacity(32);
            Button claim = ClaimButton(slot.Node, "ClaimReward" + k, reward, k, argument);
            buttons[i] = claim;
            var look = slot.SceneObject.AddComponent<TimeRewardCardState>();
            look.Reward = reward;
            look.Index = i;
            look.StateLabel = state;
            look.Slot = slot;
        }

        // Buttons and minute labels are parallel arrays: the same index means the same reward in
        // both.
        reward.ItemsClaimBtn = buttons;
        reward.timeText = times;
        // Attached after the arrays, fill image and thresholds are in place, so the component
        // never runs half wired.
        panel.SceneObject.AddComponent(reward);
        TextLabel next = Label(card.Node, "Next reward", BottomCentre, new Vector2(0f, 62f), new Vector2(760f, 60f), string.Empty, 36f, bold: true);
        next.EnsureCapacity(48);
        var countdown = panel.SceneObject.AddComponent<TimeRewardCountdown>();
        countdown.Reward = reward;
        countdown.Label = next;
        MenuUi.BackButton(card.Node, "TimeRewardBackButton", reward.BackBtn);
        // Applied to the card and not the panel, so the veil behind it keeps its full size while
        // the card grows.
        PopIn(card.SceneObject, 0.92f);
        return panel;
    }

    /// <summary>A plane seen from above, nose up, drawn from rounded bars.</summary>
    private static void PlaneMark(Node parent)
    {
        // The bars fit the 110-pixel badge. The wings sit just above the middle and the tailplane
        // 30 below it, which is what makes the nose point up.
        UiFactory.Image(parent, "Fuselage", Centre, Vector2.Zero, new Vector2(16f, 78f), Text, ImageShape.RoundedRectangle, 8f);
        UiFactory.Image(parent, "Wings", Centre, new Vector2(0f, 6f), new Vector2(82f, 14f), Text, ImageShape.RoundedRectangle, 7f);
        UiFactory.Image(parent, "Tailplane", Centre, new Vector2(0f, -30f), new Vector2(38f, 10f), Text, ImageShape.RoundedRectangle, 5f);
    }

    private static Button ClaimButton(Node slot, string name, TimeReward reward, int k, int argument)
    {
        // Each reward has its own claim method. The last arm also takes any number outside 1 to 5,
        // so a longer table needs new arms here.
        Action<int> claim = k switch
        {
            1 => reward.TimeReward1,
            2 => reward.TimeReward2,
            3 => reward.TimeReward3,
            4 => reward.TimeReward4,
            5 => reward.TimeReward5,
            _ => reward.TimeReward6,
        };
        // A press calls the chosen method with this reward's argument, fixed when the button is
        // built. This form of Button takes no text, so the caption is added separately.
        Button button = Button(slot, name, BottomCentre, new Vector2(0f, 22f), new Vector2(190f, 76f), claim, argument, Good);
        Caption(button.Node, "CLAIM", 34f);
        return button;
    }

    // ----- Daily reward board -----
    private static Panel BuildDailyReward(Node canvas, MainMenu menu, GameContent content)
    {
        Panel panel = MenuUi.Panel(canvas, "Daily reward panel", sortOrder: 20, shown: false);
        Image card = Card(panel, "TODAY'S REWARDS", "What the wheel and your flying time pay in this session");
        var daily = panel.SceneObject.AddComponent<DailyReward>();
        daily.mainMenuCanvas = menu.mainMenuCanvas;
        daily.dailyRewardCanvas = panel;
        daily.mainCamera = menu.mainCamera;

        // The two summaries sit at -400 and 400 and are 700 wide, which leaves a 100-pixel gap
        // between them.
        Image spinCard = UiFactory.Image(card.Node, "Spin summary", Centre, new Vector2(-400f, 15f), new Vector2(700f, 560f), PanelColor, ImageShape.RoundedRectangle, 26f);
        Label(spinCard.Node, "Heading", TopCentre, new Vector2(0f, -26f), new Vector2(640f, 60f), "PRIZE WHEEL", 44f, bold: true, color: Accent);
        TextLabel nextSpin = Label(spinCard.Node, "Next spin", Centre, new Vector2(0f, 70f), new Vector2(640f, 70f), string.Empty, 48f, bold: true);
        Label(spinCard.Node, "Spin note", Centre, new Vector2(0f, -10f), new Vector2(640f, 50f), "the next spin's prize", 30f, color: TextDim);
        // Leaves this panel before opening the wheel, since both have sort order 20. The menu is
        // used at the time of the press, after Build has stored the panels on it.
        Button(spinCard.Node, "GoToSpinButton", BottomCentre, new Vector2(0f, 40f), new Vector2(380f, 100f), "SPIN THE WHEEL", () =>
        {
            daily.BackBtn();
            menu.DailySpinBtn();
        }, Good, 38f);

        Image timeCard = UiFactory.Image(card.Node, "Timed summary", Centre, new Vector2(400f, 15f), new Vector2(700f, 560f), PanelColor, ImageShape.RoundedRectangle, 26f);
        Label(timeCard.Node, "Heading", TopCentre, new Vector2(0f, -26f), new Vector2(640f, 60f), "TIMED REWARDS", 44f, bold: true, color: Cool);
        var lines = new TextLabel[TimeRewardTable.Count];
        for (int i = 0; i < lines.Length; i++)
        {
            // Lines are 52 apart and 48 tall. The sixth starts 370 below the top and ends at 418,
            // just clear of the button, whose top edge is at 420, so another line would not fit.
            lines[i] = Label(timeCard.Node, "Line " + (i + 1), TopLeft, new Vector2(40f, -110f - i * 52f), new Vector2(620f, 48f), string.Empty, 30f, HorizontalAlign.Left);
        }

        Button(timeCard.Node, "GoToTimedRewardsButton", BottomCentre, new Vector2(0f, 40f), new Vector2(380f, 100f), "SEE REWARDS", () =>
        {
            daily.BackBtn();
            menu.TimeRewardBtn();
        }, Cool, 38f);

        // Gets the tables and game data along with the empty labels, so the texts are worked out
        // by the board and not fixed at build time.
        var board = panel.SceneObject.AddComponent<DailyRewardBoard>();
        board.Spin = content.DailySpin;
        board.Times = content.TimeRewards;
        board.Planes = content.Planes;
        board.GameData = content.GameData;
        board.NextSpinLabel = nextSpin;
        board.Lines = lines;
        board.Panel = panel;
        MenuUi.BackButton(card.Node, "DailyRewardBackButton", daily.BackBtn);
        return panel;
    }
}
