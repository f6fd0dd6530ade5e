#!/usr/bin/env python3
"""Writes the game's scene templates (assets/Global/Prefab/*.json): characters for every skin, walls, cakes,
puddles, decorations, effects and the run scene, all built from shaded primitives in one toy-like palette.
Run from the repository root; the output is committed, so a build never needs this script."""
import json, math, os, sys

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'assets', 'Global', 'Prefab')

# One palette for the whole world: bright, warm, slightly creamy.
P = dict(
    ink='#2c2648', white='#fffaf0', cream='#ffe9c7', skin='#ffd3ad', blush='#ff9aa8',
    orange='#ff9a3c', orangeDark='#f27a1f', yellow='#ffd23f', red='#f2545b', pink='#ff8fc0', pinkLight='#ffc2dc',
    mint='#7fe0c0', green='#6cc95a', greenDark='#4fa845', teal='#3fb6c8', blue='#5aa9f0', blueDark='#3a7bd5',
    purple='#9b7be8', purpleDark='#7657c9', brown='#b07a4f', brownDark='#8a5a36', wood='#d8a066', grey='#9a98ad',
    greyDark='#77758c', silver='#d9dde8', gold='#ffc93c', goldDark='#e8a417', choc='#7a4a2c', shadow='#2c264850',
)

def shape(kind, color, size=(1, 1, 1), lit=True):
    s = {'kind': kind, 'color': color, 'size': list(size)}
    if not lit:
        s['lit'] = False
    return s

def node(name, pos=(0, 0, 0), shp=None, children=None, rot=None, scale=None, components=None, tag=None, active=None):
    n = {'name': name}
    if tag: n['tag'] = tag
    if any(pos): n['position'] = [round(v, 3) for v in pos]
    if rot: n['rotation'] = list(rot)
    if scale is not None: n['scale'] = scale
    if shp: n['shape'] = shp
    if components: n['components'] = components
    if children: n['children'] = children
    if active is False: n['active'] = False
    return n

def blob(name='shadow', r=1.0, y=0.03, alpha='50'):
    return node(name, (0, y, 0), shape('Disc', P['ink'] + alpha, (r, 1, r * 0.85), lit=False))

def keys(*pairs):
    return [list(p) for p in pairs]

def clip(duration, bones=None, color=None):
    c = {'duration': duration, 'bones': bones or {}}
    if color: c['color'] = color
    return c

def save(name, tpl):
    os.makedirs(OUT, exist_ok=True)
    with open(os.path.join(OUT, name + '.json'), 'w') as f:
        json.dump(tpl, f, indent=1)
        f.write('\n')

# ---------------------------------------------------------------- Kova
def swing(bone_a, bone_b, amp, period, axis=0):
    h = period / 2
    def k(a):
        v = [0, 0, 0]; v[axis] = a; return v
    return {bone_a: {'rot': keys([0] + k(amp), [h] + k(-amp), [period] + k(amp))},
            bone_b: {'rot': keys([0] + k(-amp), [h] + k(amp), [period] + k(-amp))}}

def merge(*ds):
    out = {}
    for d in ds:
        for b, ch in d.items():
            out.setdefault(b, {}).update(ch)
    return out

def kova_rig(skin):
    body, trim, hair, extra = skin['body'], skin['trim'], skin['hair'], skin.get('extra', [])
    head_children = [
        node('hair', (0, 0.12, 0.08), shape('Sphere', hair, (0.96, 0.86, 0.9))),
        node('face', (0, -0.04, -0.12), shape('Sphere', P['skin'], (0.8, 0.74, 0.72))),
        node('eyeL', (-0.17, 0.0, -0.45), shape('Sphere', P['ink'], (0.12, 0.17, 0.08))),
        node('eyeR', (0.17, 0.0, -0.45), shape('Sphere', P['ink'], (0.12, 0.17, 0.08))),
        node('cheekL', (-0.27, -0.12, -0.4), shape('Sphere', P['blush'], (0.13, 0.08, 0.06), lit=False)),
        node('cheekR', (0.27, -0.12, -0.4), shape('Sphere', P['blush'], (0.13, 0.08, 0.06), lit=False)),
        node('mouth', (0, -0.2, -0.46), shape('Sphere', P['ink'], (0.12, 0.05, 0.04))),
    ] + skin.get('head', [])
    hip = node('hip', (0, 0.62, 0), children=[
        node('torso', (0, 0.28, 0), shape('Sphere', body, (0.78, 0.82, 0.66)), children=[
            node('belly', (0, -0.04, -0.22), shape('Sphere', trim, (0.5, 0.5, 0.3)))] + extra),
        node('head', (0, 0.98, 0), children=head_children),
        node('armL', (-0.46, 0.42, 0), children=[node('handL', (0, -0.28, 0), shape('Sphere', skin.get('hand', P['skin']), (0.24, 0.24, 0.24))),
                                               node('sleeveL', (0, -0.1, 0), shape('Cylinder', body, (0.22, 0.3, 0.22)))]),
        node('armR', (0.46, 0.42, 0), children=[node('handR', (0, -0.28, 0), shape('Sphere', skin.get('hand', P['skin']), (0.24, 0.24, 0.24))),
                                              node('sleeveR', (0, -0.1, 0), shape('Cylinder', body, (0.22, 0.3, 0.22)))]),
        node('legL', (-0.17, 0.0, 0), children=[node('shinL', (0, -0.22, 0), shape('Cylinder', skin.get('legs', P['blueDark']), (0.22, 0.4, 0.22))),
                                              node('shoeL', (0, -0.5, -0.06), shape('Cube', skin.get('shoes', P['red']), (0.28, 0.16, 0.4)))]),
        node('legR', (0.17, 0.0, 0), children=[node('shinR', (0, -0.22, 0), shape('Cylinder', skin.get('legs', P['blueDark']), (0.22, 0.4, 0.22))),
                                             node('shoeR', (0, -0.5, -0.06), shape('Cube', skin.get('shoes', P['red']), (0.28, 0.16, 0.4)))]),
        node('collider', (0, 0.35, 0), components=[{'type': 'KovaCollider', 'size': [0.8, 1.3, 0.8]}], tag='Kova'),
    ])
    return node('dummy', children=[hip])

def kova_clips():
    run = merge(swing('legL', 'legR', 40, 0.4), swing('armL', 'armR', 45, 0.4),
                {'hip': {'pos': keys([0, 0, 0, 0], [0.1, 0, 0.1, 0], [0.2, 0, 0, 0], [0.3, 0, 0.1, 0], [0.4, 0, 0, 0]),
                         'rot': keys([0, -8, 0, 0], [0.4, -8, 0, 0])},
                 'head': {'rot': keys([0, 0, 0, -4], [0.2, 0, 0, 4], [0.4, 0, 0, -4])}})
    jump = {'hip': {'pos': keys([0, 0, 0, 0], [0.12, 0, 0.9, 0], [0.3, 0, 1.5, 0], [0.48, 0, 0.9, 0], [0.6, 0, 0, 0]),
                    'rot': keys([0, 0, 0, 0], [0.3, -20, 0, 0], [0.6, 0, 0, 0])},
            'legL': {'rot': keys([0, 0, 0, 0], [0.2, -60, 0, 0], [0.45, -60, 0, 0], [0.6, 0, 0, 0])},
            'legR': {'rot': keys([0, 0, 0, 0], [0.2, -50, 0, 0], [0.45, -50, 0, 0], [0.6, 0, 0, 0])},
            'armL': {'rot': keys([0, 0, 0, 0], [0.15, 0, 0, -150], [0.45, 0, 0, -150], [0.6, 0, 0, 0])},
            'armR': {'rot': keys([0, 0, 0, 0], [0.15, 0, 0, 150], [0.45, 0, 0, 150], [0.6, 0, 0, 0])}}
    def side(dx, lean):
        return merge(swing('legL', 'legR', 30, 0.36), {
            'dummy': {'pos': keys([0, 0, 0, 0], [0.15, dx, 0, 0], [0.21, dx, 0, 0], [0.36, 0, 0, 0])},
            'hip': {'rot': keys([0, 0, 0, 0], [0.1, 0, 0, lean], [0.26, 0, 0, -lean * 0.5], [0.36, 0, 0, 0]),
                    'pos': keys([0, 0, 0, 0], [0.1, 0, 0.25, 0], [0.2, 0, 0.05, 0], [0.36, 0, 0, 0])},
            'armL': {'rot': keys([0, 0, 0, 0], [0.12, 0, 0, -70], [0.36, 0, 0, 0])},
            'armR': {'rot': keys([0, 0, 0, 0], [0.12, 0, 0, 70], [0.36, 0, 0, 0])}})
    prepare = {'hip': {'pos': keys([0, 0, 0, 0], [0.3, 0, -0.2, 0], [0.6, 0, -0.2, 0], [0.8, 0, 0.7, 0], [1.0, 0, 0, 0], [1.2, 0, -0.1, 0], [1.4, 0, 0, 0]),
                       'rot': keys([0, 0, 0, 0], [0.3, -25, 0, 0], [0.6, -25, 0, 0], [0.8, 0, 0, 0], [1.4, -8, 0, 0])},
               'head': {'rot': keys([0, 0, 0, 0], [0.2, 0, -30, 0], [0.45, 0, 30, 0], [0.65, 0, 0, 0])},
               'armL': {'rot': keys([0, 0, 0, 0], [0.3, 60, 0, -20], [0.6, 60, 0, -20], [0.8, 0, 0, -160], [1.1, 0, 0, -160], [1.4, 0, 0, 0])},
               'armR': {'rot': keys([0, 0, 0, 0], [0.3, 60, 0, 20], [0.6, 60, 0, 20], [0.8, 0, 0, 160], [1.1, 0, 0, 160], [1.4, 0, 0, 0])},
               'legL': {'rot': keys([0, 0, 0, 0], [0.3, 30, 0, 0], [0.6, 30, 0, 0], [0.8, -30, 0, 0], [1.4, 0, 0, 0])},
               'legR': {'rot': keys([0, 0, 0, 0], [0.3, -20, 0, 0], [0.6, -20, 0, 0], [0.8, -30, 0, 0], [1.4, 0, 0, 0])}}
    catch = {'hip': {'pos': keys([0, 0, 0, 0], [0.2, 0, 0.5, -0.6], [0.6, 0, -0.35, -1.6], [1.0, 0, -0.4, -1.8]),
                     'rot': keys([0, 0, 0, 0], [0.3, 50, 0, 20], [0.6, 80, 0, 30], [1.0, 85, 0, 30])},
             'armL': {'rot': keys([0, 0, 0, 0], [0.2, 0, 0, -160], [0.5, 0, 0, -120], [0.8, 0, 0, -170], [1.0, 0, 0, -150])},
             'armR': {'rot': keys([0, 0, 0, 0], [0.2, 0, 0, 160], [0.5, 0, 0, 120], [0.8, 0, 0, 170], [1.0, 0, 0, 150])},
             'legL': {'rot': keys([0, 0, 0, 0], [0.4, -70, 0, 0], [1.0, -60, 0, 0])},
             'legR': {'rot': keys([0, 0, 0, 0], [0.4, -40, 0, 0], [1.0, -50, 0, 0])},
             'eyeL': {'scale': keys([0, 1, 1, 1], [0.3, 1.4, 0.3, 1], [1.0, 1.4, 0.3, 1])},
             'eyeR': {'scale': keys([0, 1, 1, 1], [0.3, 1.4, 0.3, 1], [1.0, 1.4, 0.3, 1])}}
    shock_tint = [[0, '#ffffff'], [0.1, '#bfe3ff'], [0.2, '#ffffff'], [0.3, '#bfe3ff'], [0.4, '#ffffff']]
    shock_run = merge(run, {'armL': {'rot': keys([0, -95, 0, -15], [0.4, -95, 0, -15])},
                            'armR': {'rot': keys([0, -95, 0, 15], [0.4, -95, 0, 15])},
                            'hip': {'rot': keys([0, -18, 0, 0], [0.4, -18, 0, 0])}})
    shock_jump = merge(jump, {'armL': {'rot': keys([0, -95, 0, -15], [0.6, -95, 0, -15])},
                              'armR': {'rot': keys([0, -95, 0, 15], [0.6, -95, 0, 15])}})
    goal = {'hip': {'pos': keys([0, 0, 0, 0], [0.2, 0, 0.8, 0], [0.4, 0, 0, 0], [0.6, 0, 0.8, 0], [0.8, 0, 0, 0], [1.2, 0, 0, 0]),
                    'rot': keys([0, 0, 0, 0], [0.4, 0, 180, 0], [0.8, 0, 360, 0], [1.2, 0, 360, 0])},
            'armL': {'rot': keys([0, 0, 0, 0], [0.15, 0, 0, -165], [1.0, 0, 0, -165], [1.2, 0, 0, 0])},
            'armR': {'rot': keys([0, 0, 0, 0], [0.15, 0, 0, 165], [1.0, 0, 0, 165], [1.2, 0, 0, 0])}}
    logo = {'hip': {'pos': keys([0, 0, 0, 0], [0.4, 0, 0.06, 0], [0.8, 0, 0, 0], [1.2, 0, 0.06, 0], [1.6, 0, 0, 0])},
            'armR': {'rot': keys([0, 0, 0, 140], [0.4, 0, 0, 165], [0.8, 0, 0, 140], [1.2, 0, 0, 165], [1.6, 0, 0, 140])},
            'head': {'rot': keys([0, 0, 0, -6], [0.8, 0, 0, 6], [1.6, 0, 0, -6])}}
    start = {'hip': {'pos': keys([0, 0, 0, 0], [0.25, 0, -0.2, 0], [0.55, 0, 1.0, 0], [0.8, 0, 0, 0], [1.0, 0, 0, 0]),
                     'rot': keys([0, 0, 0, 0], [0.55, 0, 180, 0], [0.8, 0, 360, 0], [1.0, 0, 360, 0])},
             'armL': {'rot': keys([0, 0, 0, 0], [0.4, 0, 0, -160], [0.8, 0, 0, -160], [1.0, 0, 0, 0])},
             'armR': {'rot': keys([0, 0, 0, 140], [0.4, 0, 0, 160], [0.8, 0, 0, 160], [1.0, 0, 0, 0])}}
    pop = {'dummy': {'scale': keys([0, 1], [0.1, 0], [1.4, 0])}}
    return {'run': clip(0.4, run), 'jump': clip(0.6, jump), 'hitLeft': clip(0.36, side(-2.2, -18)),
            'hitRight': clip(0.36, side(2.2, 18)), 'prepare': clip(1.4, prepare), 'catch': clip(1.0, catch),
            'shockRun': clip(0.4, shock_run, shock_tint), 'shockJump': clip(0.6, shock_jump, shock_tint),
            'goal': clip(1.2, goal), 'Logo': clip(1.6, logo), 'Start': clip(1.0, start), 'Prepare': clip(1.4, pop)}

KOVA_SKINS = {
    1001: dict(body=P['orange'], trim=P['cream'], hair=P['brownDark'], legs=P['blueDark'], shoes=P['red'],
               head=[node('hoodL', (-0.36, 0.3, 0.1), shape('Sphere', P['orange'], (0.25, 0.3, 0.25))),
                     node('hoodR', (0.36, 0.3, 0.1), shape('Sphere', P['orange'], (0.25, 0.3, 0.25)))]),
    1002: dict(body=P['yellow'], trim='#fff3b0', hair=P['brown'], legs=P['teal'], shoes=P['blueDark'],
               head=[node('hat', (0, 0.38, 0.05), shape('Cylinder', P['yellow'], (1.1, 0.08, 1.1))),
                     node('hatTop', (0, 0.5, 0.05), shape('Sphere', P['yellow'], (0.7, 0.45, 0.7)))],
               extra=[node('cape', (0, -0.05, 0.18), shape('Cone', '#ffe066', (0.95, 0.9, 0.6)))]),
    1003: dict(body=P['white'], trim=P['pinkLight'], hair=P['orangeDark'], legs=P['ink'], shoes=P['greyDark'],
               head=[node('chefBand', (0, 0.36, 0.05), shape('Cylinder', P['white'], (0.7, 0.2, 0.7))),
                     node('chefTop', (0, 0.62, 0.05), shape('Sphere', P['white'], (0.85, 0.55, 0.85)))],
               extra=[node('scarf', (0, 0.3, -0.05), shape('Cylinder', P['red'], (0.55, 0.12, 0.55)))]),
    1004: dict(body=P['silver'], trim=P['blue'], hair=P['ink'], legs=P['silver'], shoes=P['greyDark'], hand=P['silver'],
               head=[node('helmet', (0, 0.0, 0.0), shape('Sphere', '#bfe6ff66', (1.25, 1.2, 1.2))),
                     node('antenna', (0, 0.7, 0.1), shape('Cylinder', P['grey'], (0.05, 0.3, 0.05))),
                     node('antennaTip', (0, 0.88, 0.1), shape('Sphere', P['red'], (0.14, 0.14, 0.14), lit=False))],
               extra=[node('pack', (0, 0.05, 0.36), shape('Cube', P['grey'], (0.5, 0.55, 0.25)))]),
    1005: dict(body='#3b3561', trim='#5a5390', hair='#1f1b36', legs='#2c2648', shoes=P['ink'],
               head=[node('mask', (0, -0.14, -0.2), shape('Sphere', '#3b3561', (0.84, 0.36, 0.7))),
                     node('band', (0, 0.2, 0.02), shape('Cylinder', P['red'], (0.98, 0.1, 0.98))),
                     node('bandTail', (0.1, 0.2, 0.52), shape('Cube', P['red'], (0.12, 0.08, 0.45)))],
               extra=[node('scarf', (0, 0.32, 0), shape('Cylinder', P['red'], (0.6, 0.12, 0.6)))]),
}

def kova_template(skin_id):
    skin = KOVA_SKINS[skin_id]
    return node('Kova_%d' % skin_id, components=[{
        'type': 'KovaEntitySkeletal', 'skeletalAnimation': '@skeleton', 'jumpY': 1.5,
        'runAnimationName': 'run', 'jumpAnimationName': 'jump', 'hitLeftAnimationName': 'hitLeft',
        'hitRightAnimationName': 'hitRight', 'prepareAnimationName': 'prepare', 'catchAnimationName': 'catch',
        'shockWaveRunAnimationName': 'shockRun', 'shockWaveJumpAnimationName': 'shockJump', 'goalAnimationName': 'goal'}],
        children=[
            node('skeleton', components=[{'type': 'SkeletalAnimation', 'animations': kova_clips()}], children=[kova_rig(skin)]),
            node('center', components=[{'type': 'BoneFollower', 'skeletonRenderer': '@skeleton', 'boneName': 'dummy'}]),
            node('shadow', (0, 0.03, 0), shape('Disc', P['shadow'], (1.0, 1, 0.85), lit=False), components=[{'type': 'KovaShadowEntity', 'render': '@shadow'}]),
            node('outDetect', (0, 0.8, 1.6), components=[{'type': 'KovaOutDetect', 'size': [1.2, 1.6, 0.5]}], tag='KovaOut'),
        ])

# ---------------------------------------------------------------- Grum
GRUM_SKINS = {
    2001: dict(fur=P['grey'], belly='#c9c6d8', horn=P['cream'], extra=[]),
    2002: dict(fur=P['grey'], belly='#c9c6d8', horn=P['cream'],
               extra=[node('apron', (0, -0.15, -0.72), shape('Cube', P['white'], (1.3, 1.3, 0.08))),
                      node('apronPocket', (0, -0.35, -0.78), shape('Cube', P['pinkLight'], (0.5, 0.3, 0.05)))],
               head=[node('chefBand', (0, 0.62, 0.05), shape('Cylinder', P['white'], (1.0, 0.3, 1.0))),
                     node('chefTop', (0, 0.98, 0.05), shape('Sphere', P['white'], (1.2, 0.75, 1.2)))]),
    2003: dict(fur='#eef6ff', belly='#cfe6ff', horn='#8fd3ff', extra=[
               node('frostL', (-0.8, 0.6, 0.2), shape('Sphere', '#d5ecff', (0.6, 0.5, 0.6))),
               node('frostR', (0.8, 0.6, 0.2), shape('Sphere', '#d5ecff', (0.6, 0.5, 0.6)))]),
    2004: dict(fur=P['purple'], belly='#cdbdf5', horn=P['cream'], extra=[],
               head=[node('crown', (0, 0.66, 0.05), shape('Cylinder', P['gold'], (0.9, 0.35, 0.9))),
                     node('gem', (0, 0.7, -0.42), shape('Sphere', P['red'], (0.18, 0.18, 0.1))),
                     node('spikeA', (-0.3, 0.92, 0.05), shape('Cone', P['gold'], (0.2, 0.3, 0.2))),
                     node('spikeB', (0.0, 0.95, -0.2), shape('Cone', P['gold'], (0.2, 0.3, 0.2))),
                     node('spikeC', (0.3, 0.92, 0.05), shape('Cone', P['gold'], (0.2, 0.3, 0.2)))]),
}

def grum_rig(skin):
    fur, belly, horn = skin['fur'], skin['belly'], skin['horn']
    head = node('head', (0, 1.25, -0.1), shape('Sphere', fur, (1.45, 1.3, 1.3)), children=[
        node('hornL', (-0.5, 0.62, 0), shape('Cone', horn, (0.3, 0.55, 0.3)), rot=(0, 0, 25)),
        node('hornR', (0.5, 0.62, 0), shape('Cone', horn, (0.3, 0.55, 0.3)), rot=(0, 0, -25)),
        node('eyeL', (-0.28, 0.15, -0.58), shape('Sphere', P['white'], (0.34, 0.38, 0.2)), children=[
            node('pupilL', (0.02, -0.03, -0.08), shape('Sphere', P['ink'], (0.16, 0.2, 0.1)))]),
        node('eyeR', (0.28, 0.15, -0.58), shape('Sphere', P['white'], (0.34, 0.38, 0.2)), children=[
            node('pupilR', (-0.02, -0.03, -0.08), shape('Sphere', P['ink'], (0.16, 0.2, 0.1)))]),
        node('mouth', (0, -0.28, -0.58), shape('Sphere', '#5a1f3a', (0.7, 0.28, 0.2))),
        node('toothL', (-0.16, -0.18, -0.66), shape('Cone', P['white'], (0.12, 0.16, 0.08)), rot=(180, 0, 0)),
        node('toothR', (0.16, -0.18, -0.66), shape('Cone', P['white'], (0.12, 0.16, 0.08)), rot=(180, 0, 0)),
    ] + skin.get('head', []))
    def hand(side, x):
        return node('hand' + side, (x, 0.2, -0.4), shape('Sphere', fur, (0.75, 0.7, 0.75)), children=[
            node('claw' + side + '1', (-0.15, -0.3, -0.25), shape('Cone', horn, (0.12, 0.22, 0.12)), rot=(200, 0, 0)),
            node('claw' + side + '2', (0.15, -0.3, -0.25), shape('Cone', horn, (0.12, 0.22, 0.12)), rot=(200, 0, 0)),
            node('grab' + side, components=[{'type': 'GrumCollider', 'size': [1.4, 1.2, 1.4]}], tag='Grum')])
    hip = node('hip', (0, 1.25, 0), children=[
        node('torso', (0, 0.2, 0), shape('Sphere', fur, (2.1, 1.9, 1.7)), children=[
            node('belly', (0, -0.1, -0.55), shape('Sphere', belly, (1.35, 1.3, 0.7)))] + skin['extra']),
        head, hand('L', -1.35), hand('R', 1.35),
        node('legL', (-0.55, -0.75, 0), children=[node('footL', (0, -0.32, -0.1), shape('Sphere', fur, (0.7, 0.5, 0.9)))]),
        node('legR', (0.55, -0.75, 0), children=[node('footR', (0, -0.32, -0.1), shape('Sphere', fur, (0.7, 0.5, 0.9)))]),
        node('body', (0, 0.2, 0), components=[{'type': 'GrumCollider', 'size': [1.8, 2.0, 1.4]}], tag='Grum'),
    ])
    return node('dummy', children=[hip])

def grum_clips():
    run = merge(swing('legL', 'legR', 35, 0.5), {
        'hip': {'pos': keys([0, 0, 0, 0], [0.125, 0, 0.18, 0], [0.25, 0, 0, 0], [0.375, 0, 0.18, 0], [0.5, 0, 0, 0]),
                'rot': keys([0, 0, 0, -5], [0.25, 0, 0, 5], [0.5, 0, 0, -5])},
        'handL': {'pos': keys([0, 0, 0, -0.3], [0.25, 0, 0.1, 0.3], [0.5, 0, 0, -0.3])},
        'handR': {'pos': keys([0, 0, 0.1, 0.3], [0.25, 0, 0, -0.3], [0.5, 0, 0.1, 0.3])}})
    # A sweep: Grum lunges to just behind Kova with his hands held wide and back, brings them forward low at
    # the edges of the path, sweeps them inwards across the lanes, and pulls them back. Nothing of him reaches
    # the middle lane before the sweep itself, and the hands pass low enough for a jump to clear them.
    lunge = keys([0, 0, 0, 0], [0.3, 0, 0, -10.5], [0.85, 0, 0, -10.5], [1.3, 0, 0, 0])
    def sweep_hand(sign, sweeping):
        wide, low = 1.7 * sign, -1.0
        if not sweeping:
            return {'pos': keys([0, 0, 0, 0], [0.3, wide, 0.3, 0.5], [0.85, wide, 0.3, 0.5], [1.3, 0, 0, 0])}
        inner = -1.75 * sign
        return {'pos': keys([0, 0, 0, 0], [0.3, wide, low, 0.4], [0.45, wide, low, -1.2], [0.6, inner, low, -1.2],
                            [0.66, inner, low, 0.4], [1.3, 0, 0, 0])}
    def catch(left, right):
        return {'dummy': {'pos': lunge},
                'handL': sweep_hand(-1, left),
                'handR': sweep_hand(1, right),
                'head': {'rot': keys([0, 0, 0, 0], [0.3, -15, 0, 0], [1.3, 0, 0, 0])}}
    damage = {'hip': {'rot': keys([0, 0, 0, 0], [0.1, -25, 0, 0], [0.35, -10, 0, 0], [0.6, 0, 0, 0])},
              'head': {'rot': keys([0, 0, 0, 0], [0.1, 0, 0, 15], [0.3, 0, 0, -15], [0.6, 0, 0, 0])}}
    flash = [[0, '#ffffff'], [0.08, '#ff7a7a'], [0.25, '#ffffff'], [0.35, '#ff7a7a'], [0.6, '#ffffff']]
    prepare = {'hip': {'pos': keys([0, 0, 0, 0], [0.4, 0, -0.25, 0], [0.8, 0, 0.4, 0], [1.2, 0, 0, 0], [2.0, 0, 0, 0]),
                       'rot': keys([0, 0, 0, 0], [0.5, 15, 0, 0], [0.9, -20, 0, 0], [1.6, -20, 0, 0], [2.0, 0, 0, 0])},
               'handL': {'pos': keys([0, 0, 0, 0], [0.8, -0.3, 1.4, 0], [1.6, -0.3, 1.4, 0], [2.0, 0, 0, 0])},
               'handR': {'pos': keys([0, 0, 0, 0], [0.8, 0.3, 1.4, 0], [1.6, 0.3, 1.4, 0], [2.0, 0, 0, 0])},
               'mouth': {'scale': keys([0, 1, 1, 1], [0.9, 1.2, 2.6, 1], [1.6, 1.2, 2.6, 1], [2.0, 1, 1, 1])}}
    logo = {'hip': {'pos': keys([0, 0, 0, 0], [0.9, 0, 0.12, 0], [1.8, 0, 0, 0])},
            'handL': {'pos': keys([0, 0, 0, 0], [0.9, 0, 0.25, 0], [1.8, 0, 0, 0])},
            'handR': {'pos': keys([0, 0, 0.25, 0], [0.9, 0, 0, 0], [1.8, 0, 0.25, 0])}}
    start = {'hip': {'pos': keys([0, 0, 0, 0], [0.3, 0, -0.2, 0], [0.6, 0, 0.4, 0], [1.0, 0, 0, 0])},
             'handL': {'pos': keys([0, 0, 0, 0], [0.5, -0.2, 1.3, 0], [1.0, 0, 0.3, 0])},
             'handR': {'pos': keys([0, 0, 0, 0], [0.5, 0.2, 1.3, 0], [1.0, 0, 0.3, 0])},
             'mouth': {'scale': keys([0, 1, 1, 1], [0.5, 1.2, 2.4, 1], [1.0, 1, 1, 1])}}
    pop = {'dummy': {'scale': keys([0, 1], [0.1, 0], [1.4, 0])}}
    return {'run': clip(0.5, run), 'catchAll': clip(1.3, catch(True, True)),
            'catchLeft': clip(1.3, catch(True, False)), 'catchRight': clip(1.3, catch(False, True)),
            'damage': clip(0.6, damage, flash), 'prepare': clip(2.0, prepare),
            'Logo': clip(1.8, logo), 'Start': clip(1.0, start), 'Prepare': clip(1.4, pop)}

def grum_template(skin_id):
    skin = GRUM_SKINS[skin_id]
    return node('Grum_%d' % skin_id, components=[
        {'type': 'GrumEntitySkeletal', 'skeletalAnimation': '@skeleton', 'animator': '@.',
         'runAnimationName': 'run', 'catchAnimationName': 'catchAll', 'catchAnimationName2': 'catchLeft',
         'catchAnimationName3': 'catchRight', 'damageAnimationName': 'damage', 'prepareAnimationName': 'prepare'},
        {'type': 'Animator', 'defaultState': 'Normal',
         'states': [{'name': 'Normal'}, {'name': 'Catch', 'length': 1.3, 'next': 'Normal'}],
         'triggers': {'CatchAll': 'Catch'}}],
        children=[
            node('skeleton', components=[{'type': 'SkeletalAnimation', 'animations': grum_clips()}], children=[grum_rig(skin)]),
            blob('shadow', 2.4),
            node('wallDetect', components=[{'type': 'GrumDamageEntity', 'size': [6.8, 2.0, 1.2], 'center': [0, 1.0, 0]}], tag='GrumDetect'),
        ])

# ---------------------------------------------------------------- walls
def wall_template(name, pieces, chunk_colors):
    """pieces: list of (name, kind, color, pos, size[, rot]); the break flings each piece out and shrinks it away."""
    bones, break_bones = [], {}
    for i, p in enumerate(pieces):
        pname, kind, color, pos, size = p[:5]
        rot = p[5] if len(p) > 5 else None
        bones.append(node(pname, pos, shape(kind, color, size), rot=rot))
        dx = (pos[0] * 1.6) + (0.6 if i % 2 else -0.6)
        break_bones[pname] = {
            'pos': keys([0, 0, 0, 0], [0.06, 0, 0.15, 0], [0.28, dx, 1.2 + 0.3 * (i % 3), -1.2]),
            'scale': keys([0, 1], [0.06, 1.15], [0.28, 0])}
    normal = {pieces[0][0]: {'scale': keys([0, 1, 0.9, 1], [0.15, 1, 1.05, 1], [0.3, 1, 1, 1])}}
    c1 = chunk_colors[0]; c2 = chunk_colors[1] if len(chunk_colors) > 1 else c1
    return node(name, components=[{'type': 'WallEntity', 'skeletalAnimation': '@skeleton', 'showNotification': True,
                                   'normalAniamtion': 'normal', 'breakAnimaiton': 'break', 'shadow': '@shadow',
                                   'flipXAtRight': False}],
                children=[
                    node('skeleton', components=[{'type': 'SkeletalAnimation', 'animations': {
                        'normal': clip(0.3, normal), 'break': clip(0.3, break_bones)}}], children=bones + [
                        node('burst', (0, 0.8, 0), components=[{'type': 'ParticleBurst', 'playOnAnimation': 'break', 'count': 18,
                                                                'color': c1, 'color2': c2, 'size': 0.32, 'speedMin': 3, 'speedMax': 7,
                                                                'upward': 4, 'forward': 0.6, 'gravity': 16, 'lifetime': 1.1}])]),
                    blob('shadow', 2.0),
                    node('collider', components=[{'type': 'TriggerVolume', 'size': [1.8, 1.8, 0.7], 'center': [0, 0.9, 0]},
                                                 {'type': 'PathObjectCollider', 'target': '@.'}], tag='Wall'),
                ])

def box_stack(c_a, c_b, trim):
    return [('boxA', 'Cube', c_a, (-0.45, 0.45, 0), (0.9, 0.9, 0.7)), ('boxB', 'Cube', c_b, (0.45, 0.45, 0), (0.9, 0.9, 0.7)),
            ('boxC', 'Cube', c_a, (0.0, 1.3, 0), (0.95, 0.8, 0.7)), ('tapeA', 'Cube', trim, (-0.45, 0.45, -0.36), (0.2, 0.9, 0.02)),
            ('tapeB', 'Cube', trim, (0.45, 0.45, -0.36), (0.2, 0.9, 0.02)), ('tapeC', 'Cube', trim, (0, 1.3, -0.36), (0.2, 0.8, 0.02))]

WALLS = {
    'Wall_Room_Cardboard': (box_stack('#d9a86c', '#c99558', '#f2dfb4'), ['#d9a86c', '#f2dfb4']),
    'Wall_Room_Crate': ([('crate', 'Cube', P['wood'], (0, 0.85, 0), (1.8, 1.7, 0.7)),
                         ('plankA', 'Cube', P['brownDark'], (0, 0.85, -0.36), (1.7, 0.2, 0.04), (0, 0, 35)),
                         ('plankB', 'Cube', P['brownDark'], (0, 0.85, -0.36), (1.7, 0.2, 0.04), (0, 0, -35)),
                         ('rimTop', 'Cube', P['brown'], (0, 1.65, -0.36), (1.8, 0.14, 0.06)),
                         ('rimBottom', 'Cube', P['brown'], (0, 0.08, -0.36), (1.8, 0.14, 0.06))], [P['wood'], P['brownDark']]),
    'Wall_Room_Pillow': ([('pillowA', 'Sphere', P['pinkLight'], (0, 0.4, 0), (1.9, 0.75, 0.8)),
                          ('pillowB', 'Sphere', '#c9b3ff', (0, 1.0, 0), (1.8, 0.7, 0.8)),
                          ('pillowC', 'Sphere', P['white'], (0, 1.55, 0), (1.6, 0.6, 0.75))], [P['pinkLight'], P['white']]),
    'Wall_Room_ToyBlocks': ([('blockA', 'Cube', P['red'], (-0.55, 0.35, 0), (0.7, 0.7, 0.7)), ('blockB', 'Cube', P['blue'], (0.2, 0.35, 0), (0.7, 0.7, 0.7)),
                             ('blockC', 'Cube', P['yellow'], (0.75, 0.35, 0), (0.5, 0.7, 0.6)), ('blockD', 'Cube', P['green'], (-0.2, 1.05, 0), (0.7, 0.7, 0.7), (0, 0, 8)),
                             ('blockE', 'Cube', P['purple'], (0.5, 1.05, 0), (0.6, 0.7, 0.6)), ('blockF', 'Cone', P['orange'], (0.1, 1.75, 0), (0.8, 0.6, 0.8))],
                            [P['red'], P['blue']]),
    'Wall_Room_PiggyBank': ([('pig', 'Sphere', P['pink'], (0, 0.9, 0), (1.8, 1.5, 1.2)), ('snout', 'Cylinder', '#ff6fa8', (0, 0.9, -0.62), (0.5, 0.2, 0.4), (90, 0, 0)),
                             ('earL', 'Cone', P['pink'], (-0.5, 1.65, 0), (0.35, 0.4, 0.3)), ('earR', 'Cone', P['pink'], (0.5, 1.65, 0), (0.35, 0.4, 0.3)),
                             ('slot', 'Cube', P['ink'], (0, 1.62, 0), (0.5, 0.05, 0.1)), ('eyeL', 'Sphere', P['ink'], (-0.35, 1.15, -0.55), (0.12, 0.14, 0.08)),
                             ('eyeR', 'Sphere', P['ink'], (0.35, 1.15, -0.55), (0.12, 0.14, 0.08))], [P['pink'], P['gold']]),
    'Wall_Kitchen_CerealBox': ([('boxL', 'Cube', P['red'], (-0.48, 0.9, 0), (0.85, 1.8, 0.5)), ('boxR', 'Cube', P['yellow'], (0.48, 0.8, 0), (0.85, 1.6, 0.5)),
                                ('labelL', 'Sphere', P['yellow'], (-0.48, 1.0, -0.26), (0.55, 0.55, 0.04)), ('labelR', 'Sphere', P['red'], (0.48, 0.9, -0.26), (0.5, 0.5, 0.04))],
                               [P['red'], P['yellow']]),
    'Wall_Kitchen_Jelly': ([('jellyA', 'Cube', '#7fe0a0cc', (0, 0.45, 0), (1.8, 0.9, 0.8)), ('jellyB', 'Cube', '#ff8fc0cc', (0, 1.2, 0), (1.5, 0.6, 0.7)),
                            ('cherry', 'Sphere', P['red'], (0, 1.65, 0), (0.35, 0.35, 0.35))], ['#7fe0a0', '#ff8fc0']),
    'Wall_Kitchen_FlourSack': ([('sackA', 'Sphere', P['white'], (-0.45, 0.6, 0), (1.0, 1.2, 0.8)), ('sackB', 'Sphere', '#f3ead8', (0.45, 0.6, 0), (1.0, 1.2, 0.8)),
                                ('sackC', 'Sphere', P['white'], (0, 1.45, 0), (0.9, 0.8, 0.7)), ('tie', 'Cylinder', P['brown'], (0, 1.85, 0), (0.25, 0.12, 0.25))],
                               [P['white'], '#f3ead8']),
    'Wall_Kitchen_Teapot': ([('pot', 'Sphere', P['teal'], (0, 0.85, 0), (1.6, 1.4, 1.2)), ('lid', 'Cylinder', P['white'], (0, 1.6, 0), (0.8, 0.15, 0.8)),
                             ('knob', 'Sphere', P['teal'], (0, 1.75, 0), (0.25, 0.25, 0.25)), ('spout', 'Cylinder', P['teal'], (0.95, 0.9, 0), (0.25, 0.8, 0.25), (0, 0, -50)),
                             ('handle', 'Cylinder', P['white'], (-0.9, 0.9, 0), (0.18, 0.7, 0.18)), ('dot', 'Sphere', P['white'], (0, 0.95, -0.6), (0.45, 0.45, 0.05))],
                            [P['teal'], P['white']]),
    'Wall_Garden_Hedge': ([('hedge', 'Cube', P['greenDark'], (0, 0.75, 0), (1.9, 1.5, 0.8)), ('bumpA', 'Sphere', P['green'], (-0.55, 1.5, 0), (0.8, 0.6, 0.8)),
                           ('bumpB', 'Sphere', P['green'], (0.1, 1.6, 0), (0.8, 0.6, 0.8)), ('bumpC', 'Sphere', P['green'], (0.65, 1.45, 0), (0.7, 0.55, 0.8)),
                           ('flower', 'Sphere', P['pink'], (0.4, 0.9, -0.42), (0.22, 0.22, 0.1))], [P['green'], P['greenDark']]),
    'Wall_Garden_WateringCan': ([('can', 'Cylinder', P['blue'], (0, 0.7, 0), (1.3, 1.4, 1.3)), ('spout', 'Cylinder', P['blue'], (0.95, 1.0, 0), (0.2, 1.1, 0.2), (0, 0, -55)),
                                 ('rose', 'Cone', P['blueDark'], (1.4, 1.35, 0), (0.4, 0.3, 0.4), (0, 0, -55)), ('grip', 'Cylinder', P['yellow'], (0, 1.55, 0), (0.15, 0.5, 0.9), (90, 0, 0))],
                                [P['blue'], P['yellow']]),
    'Wall_Garden_FlowerPot': ([('pot', 'Cylinder', '#e0784a', (0, 0.5, 0), (1.5, 1.0, 1.2)), ('rim', 'Cylinder', '#c9643a', (0, 1.05, 0), (1.7, 0.2, 1.35)),
                               ('soil', 'Cylinder', P['brownDark'], (0, 1.16, 0), (1.4, 0.05, 1.1)), ('stem', 'Cylinder', P['green'], (0, 1.5, 0), (0.1, 0.7, 0.1)),
                               ('bloom', 'Sphere', P['yellow'], (0, 1.9, 0), (0.35, 0.35, 0.2)), ('petals', 'Sphere', P['pink'], (0, 1.9, 0.05), (0.75, 0.75, 0.12))],
                              ['#e0784a', P['pink']]),
    'Wall_Garden_Beehive': ([('hiveA', 'Cylinder', P['gold'], (0, 0.3, 0), (1.6, 0.6, 1.3)), ('hiveB', 'Cylinder', P['yellow'], (0, 0.85, 0), (1.4, 0.55, 1.15)),
                             ('hiveC', 'Cylinder', P['gold'], (0, 1.35, 0), (1.1, 0.5, 0.9)), ('hiveD', 'Sphere', P['yellow'], (0, 1.7, 0), (0.8, 0.5, 0.7)),
                             ('door', 'Sphere', P['ink'], (0, 0.5, -0.66), (0.35, 0.3, 0.05)), ('bee', 'Sphere', P['ink'], (0.8, 1.6, -0.5), (0.2, 0.15, 0.15))],
                            [P['gold'], P['yellow']]),
    'Wall_Candy_Gingerbread': ([('house', 'Cube', '#c07a44', (0, 0.7, 0), (1.8, 1.4, 0.7)), ('roof', 'Cone', '#a8622f', (0, 1.7, 0), (1.9, 0.7, 0.8)),
                                ('icingA', 'Cube', P['white'], (0, 1.35, -0.36), (1.8, 0.1, 0.03)), ('door', 'Cube', P['pink'], (0, 0.4, -0.36), (0.45, 0.8, 0.03)),
                                ('winL', 'Cube', P['white'], (-0.55, 0.9, -0.36), (0.3, 0.3, 0.03)), ('winR', 'Cube', P['white'], (0.55, 0.9, -0.36), (0.3, 0.3, 0.03))],
                               ['#c07a44', P['white']]),
    'Wall_Candy_Lollipop': ([('stickA', 'Cylinder', P['white'], (-0.5, 0.6, 0), (0.12, 1.2, 0.12)), ('popA', 'Cylinder', P['red'], (-0.5, 1.35, 0), (0.9, 0.2, 0.9), (90, 0, 0)),
                             ('swirlA', 'Cylinder', P['white'], (-0.5, 1.35, -0.11), (0.45, 0.03, 0.45), (90, 0, 0)),
                             ('stickB', 'Cylinder', P['white'], (0.5, 0.5, 0), (0.12, 1.0, 0.12)), ('popB', 'Cylinder', P['mint'], (0.5, 1.1, 0), (0.85, 0.2, 0.85), (90, 0, 0)),
                             ('swirlB', 'Cylinder', P['white'], (0.5, 1.1, -0.11), (0.42, 0.03, 0.42), (90, 0, 0))], [P['red'], P['mint']]),
    'Wall_Candy_CottonCandy': ([('fluffA', 'Sphere', P['pinkLight'], (-0.5, 0.6, 0), (1.1, 1.1, 0.9)), ('fluffB', 'Sphere', '#c9e6ff', (0.5, 0.65, 0), (1.1, 1.1, 0.9)),
                                ('fluffC', 'Sphere', P['pink'], (0, 1.35, 0), (1.2, 1.0, 0.9))], [P['pinkLight'], '#c9e6ff']),
    'Wall_Candy_Chocolate': ([('bar', 'Cube', P['choc'], (0, 0.85, 0), (1.8, 1.7, 0.4))] +
                             [('piece%d' % i, 'Cube', '#8f5a38', (-0.6 + 0.6 * (i % 3), 0.35 + 0.55 * (i // 3), -0.22), (0.5, 0.45, 0.06)) for i in range(9)],
                             [P['choc'], '#8f5a38']),
    'Wall_Candy_GumDrop': ([('dropA', 'Cone', P['red'], (-0.55, 0.45, 0), (0.8, 0.9, 0.8)), ('dropB', 'Cone', P['green'], (0.45, 0.45, 0), (0.8, 0.9, 0.8)),
                            ('dropC', 'Cone', P['yellow'], (-0.05, 1.25, 0), (0.8, 0.9, 0.8)), ('dropD', 'Cone', P['purple'], (0.7, 1.2, 0), (0.5, 0.6, 0.5))],
                           [P['red'], P['yellow']]),
}

# ---------------------------------------------------------------- cakes
def cake_template(name, parts, sprinkles):
    eat = {'body': {'scale': keys([0, 1], [0.08, 1.35], [0.3, 0]), 'pos': keys([0, 0, 0, 0], [0.3, 0, 0.8, 0])}}
    idle = {'body': {'rot': keys([0, 0, 0, 0], [2.0, 0, 360, 0]), 'pos': keys([0, 0, 0, 0], [1.0, 0, 0.12, 0], [2.0, 0, 0, 0])}}
    return node(name, components=[{'type': 'CakeEntity', 'skeletalAnimation': '@skeleton', 'useAnimation': 'eat',
                                   'root': '@skeleton/body', 'shadow_high0': '@shadow', 'shadow_high4': '@shadowHigh4',
                                   'showNotification': True, 'flipXAtRight': False}],
                children=[
                    node('skeleton', components=[{'type': 'SkeletalAnimation', 'autoPlay': 'idle',
                                                  'animations': {'idle': clip(2.0, idle), 'eat': clip(0.3, eat)}}], children=[
                        node('body', (0, 0.35, 0), children=[node(p[0], p[3], shape(p[1], p[2], p[4]), rot=p[5] if len(p) > 5 else None) for p in parts]),
                        node('sprinkles', (0, 0.5, 0), components=[{'type': 'ParticleBurst', 'playOnAnimation': 'eat', 'count': 14, 'kind': 'Sphere',
                                                                    'color': sprinkles[0], 'color2': sprinkles[1], 'size': 0.16, 'speedMin': 2, 'speedMax': 4,
                                                                    'upward': 3, 'gravity': 9, 'lifetime': 0.6}])]),
                    blob('shadow', 1.0),
                    node('shadowHigh4', (0, -1.98, 0), shape('Disc', P['ink'] + '28', (0.6, 1, 0.5), lit=False), active=False),
                    node('collider', components=[{'type': 'TriggerVolume', 'size': [1.2, 1.2, 1.0], 'center': [0, 0.5, 0]},
                                                 {'type': 'PathObjectCollider', 'target': '@.'}], tag='Cake'),
                ])

CAKES = {
    'Cake_Cupcake': ([('cup', 'Cone', P['blue'], (0, -0.05, 0), (0.6, 0.4, 0.6), (180, 0, 0)), ('frost', 'Sphere', P['pinkLight'], (0, 0.25, 0), (0.7, 0.45, 0.7)),
                      ('cherry', 'Sphere', P['red'], (0, 0.5, 0), (0.18, 0.18, 0.18))], [P['pink'], P['yellow']]),
    'Cake_Donut': ([('ring', 'Torus', '#e8b070', (0, 0.1, 0), (0.75, 0.75, 0.75), (90, 0, 0)), ('glaze', 'Torus', P['pink'], (0, 0.16, 0), (0.74, 0.74, 0.6), (90, 0, 0))],
                   [P['pink'], P['mint']]),
    'Cake_Slice': ([('sponge', 'Cube', P['cream'], (0, 0.05, 0), (0.7, 0.4, 0.5)), ('jam', 'Cube', P['red'], (0, 0.05, 0), (0.72, 0.07, 0.52)),
                    ('top', 'Cube', P['white'], (0, 0.27, 0), (0.72, 0.06, 0.52)), ('berry', 'Sphere', P['red'], (0, 0.38, 0), (0.18, 0.16, 0.18))], [P['red'], P['white']]),
    'Cake_Cupcake_Berry': ([('cup', 'Cone', P['purple'], (0, -0.05, 0), (0.6, 0.4, 0.6), (180, 0, 0)), ('frost', 'Sphere', '#c9b3ff', (0, 0.25, 0), (0.72, 0.45, 0.72)),
                            ('berryA', 'Sphere', P['blueDark'], (-0.1, 0.5, 0), (0.16, 0.16, 0.16)), ('berryB', 'Sphere', P['blueDark'], (0.12, 0.48, 0.05), (0.15, 0.15, 0.15))],
                           [P['purple'], P['blue']]),
    'Cake_Golden': ([('base', 'Cylinder', P['gold'], (0, 0.0, 0), (0.75, 0.4, 0.75)), ('top', 'Cylinder', P['yellow'], (0, 0.3, 0), (0.55, 0.25, 0.55)),
                     ('star', 'Sphere', P['white'], (0, 0.52, 0), (0.2, 0.2, 0.2), None)], [P['gold'], P['white']]),
    'Cake_Roll': ([('roll', 'Cylinder', '#e8b070', (0, 0.05, 0), (0.5, 0.8, 0.5), (0, 0, 90)), ('cream', 'Cylinder', P['white'], (0, 0.05, -0.01), (0.3, 0.82, 0.3), (0, 0, 90)),
                   ('dust', 'Sphere', P['white'], (0, 0.28, 0), (0.5, 0.1, 0.3))], [P['white'], '#e8b070']),
    'Cake_Tiered': ([('tier1', 'Cylinder', P['white'], (0, -0.05, 0), (0.8, 0.3, 0.8)), ('tier2', 'Cylinder', P['pinkLight'], (0, 0.22, 0), (0.6, 0.25, 0.6)),
                     ('tier3', 'Cylinder', P['white'], (0, 0.44, 0), (0.4, 0.2, 0.4)), ('topper', 'Sphere', P['red'], (0, 0.62, 0), (0.16, 0.16, 0.16))],
                    [P['pink'], P['white']]),
}
for k, v in CAKES.items():
    CAKES[k] = ([tuple(x for x in p if x is not None) for p in v[0]], v[1])

# ---------------------------------------------------------------- puddles
def puddle_template(name, c1, c2):
    return node(name, components=[{'type': 'PathEntityBase', 'showNotification': False}], children=[
        node('pool', (0, 0.03, 0), shape('Disc', c1, (1.9, 1, 1.5), lit=False)),
        node('poolB', (0.45, 0.04, 0.35), shape('Disc', c1, (1.0, 1, 0.8), lit=False)),
        node('shine', (-0.35, 0.05, -0.2), shape('Disc', c2, (0.5, 1, 0.25), lit=False)),
        node('drop', (0.7, 0.06, -0.45), shape('Disc', c1, (0.35, 1, 0.3), lit=False)),
        node('collider', components=[{'type': 'TriggerVolume', 'size': [1.7, 0.4, 1.4], 'center': [0, 0.2, 0]},
                                     {'type': 'PathObjectCollider', 'target': '@.'}], tag='Puddle')])

PUDDLES = {'Puddle_Room_Juice': ('#ffa040d0', '#ffe2b0'), 'Puddle_Room_Paint': ('#9b7be8d0', '#e8dcff'),
           'Puddle_Kitchen_Milk': ('#fffdf5e8', '#ffffff'), 'Puddle_Kitchen_Syrup': ('#d98a2be0', '#ffd08a'),
           'Puddle_Garden_Mud': ('#8a5a36e0', '#b88a62'), 'Puddle_Garden_Pond': ('#5aa9f0c8', '#d6efff'),
           'Puddle_Candy_Chocolate': ('#6b3f22e8', '#a8704a'), 'Puddle_Candy_Jelly': ('#ff6fa8c8', '#ffd0e4')}

# ---------------------------------------------------------------- decorations
def deco(name, parts, sway=False):
    comps = [{'type': 'PathEntityBase', 'showNotification': False, 'skeletalAnimation': '@skeleton'}]
    anims = {}
    if sway:
        anims['idle'] = clip(2.4, {'prop': {'rot': keys([0, 0, 0, -3], [1.2, 0, 0, 3], [2.4, 0, 0, -3])}})
    sk = [{'type': 'SkeletalAnimation', 'animations': anims, 'autoPlay': 'idle' if sway else ''}]
    return node(name, components=comps, children=[
        node('skeleton', components=sk, children=[node('prop', children=[
            node(p[0], p[3], shape(p[1], p[2], p[4]), rot=p[5] if len(p) > 5 else None) for p in parts])]),
        blob('shadow', 2.2, alpha='38')])

DECOS = {
    'Deco_Room_Bookshelf': [('case', 'Cube', P['wood'], (0, 1.4, 0), (1.6, 2.8, 0.8)), ('shelf1', 'Cube', P['brownDark'], (0, 0.95, -0.2), (1.4, 0.08, 0.5)),
                            ('shelf2', 'Cube', P['brownDark'], (0, 1.85, -0.2), (1.4, 0.08, 0.5)),
                            ('bookA', 'Cube', P['red'], (-0.4, 1.3, -0.25), (0.25, 0.65, 0.4)), ('bookB', 'Cube', P['blue'], (-0.1, 1.25, -0.25), (0.2, 0.55, 0.4)),
                            ('bookC', 'Cube', P['yellow'], (0.3, 2.2, -0.25), (0.3, 0.6, 0.4)), ('bookD', 'Cube', P['green'], (0.4, 1.3, -0.25), (0.22, 0.6, 0.4))],
    'Deco_Room_Lamp': [('base', 'Cylinder', P['ink'], (0, 0.1, 0), (0.7, 0.2, 0.7)), ('pole', 'Cylinder', P['silver'], (0, 1.2, 0), (0.1, 2.2, 0.1)),
                       ('shade', 'Cone', P['yellow'], (0, 2.45, 0), (1.0, 0.8, 1.0)), ('glow', 'Sphere', '#fff3b060', (0, 2.1, 0), (0.9, 0.6, 0.9))],
    'Deco_Room_Plant': [('pot', 'Cylinder', '#e0784a', (0, 0.35, 0), (0.8, 0.7, 0.8)), ('leafA', 'Sphere', P['green'], (0, 1.2, 0), (0.9, 1.2, 0.9)),
                        ('leafB', 'Sphere', P['greenDark'], (0.3, 1.6, 0.1), (0.6, 0.8, 0.6)), ('leafC', 'Sphere', P['green'], (-0.3, 1.7, -0.1), (0.5, 0.7, 0.5))],
    'Deco_Room_Chair': [('seat', 'Cube', P['red'], (0, 0.8, 0), (1.1, 0.25, 1.1)), ('back', 'Cube', P['red'], (0, 1.5, 0.45), (1.1, 1.2, 0.2)),
                        ('legA', 'Cylinder', P['wood'], (-0.4, 0.35, -0.4), (0.14, 0.7, 0.14)), ('legB', 'Cylinder', P['wood'], (0.4, 0.35, -0.4), (0.14, 0.7, 0.14)),
                        ('legC', 'Cylinder', P['wood'], (-0.4, 0.35, 0.4), (0.14, 0.7, 0.14)), ('legD', 'Cylinder', P['wood'], (0.4, 0.35, 0.4), (0.14, 0.7, 0.14))],
    'Deco_Room_Bed': [('frame', 'Cube', P['wood'], (0, 0.4, 0), (1.8, 0.6, 2.8)), ('mattress', 'Cube', P['white'], (0, 0.8, 0), (1.7, 0.3, 2.7)),
                      ('blanket', 'Cube', P['blue'], (0, 0.92, 0.35), (1.75, 0.2, 2.0)), ('pillow', 'Sphere', P['white'], (0, 1.05, -1.0), (1.2, 0.35, 0.6)),
                      ('head', 'Cube', P['wood'], (0, 1.1, -1.4), (1.8, 1.4, 0.2))],
    'Deco_Room_ToyBox': [('box', 'Cube', P['purple'], (0, 0.55, 0), (1.5, 1.1, 1.1)), ('lid', 'Cube', P['purpleDark'], (0, 1.15, 0.1), (1.6, 0.15, 1.2), (-15, 0, 0)),
                         ('ball', 'Sphere', P['yellow'], (-0.3, 1.25, -0.1), (0.5, 0.5, 0.5)), ('star', 'Sphere', P['red'], (0, 0.6, -0.56), (0.45, 0.45, 0.05))],
    'Deco_Kitchen_Cupboard': [('body', 'Cube', P['mint'], (0, 1.3, 0), (1.8, 2.6, 1.0)), ('doorL', 'Cube', '#a8f0d8', (-0.44, 1.3, -0.52), (0.8, 2.3, 0.05)),
                              ('doorR', 'Cube', '#a8f0d8', (0.44, 1.3, -0.52), (0.8, 2.3, 0.05)), ('knobL', 'Sphere', P['gold'], (-0.12, 1.3, -0.58), (0.12, 0.12, 0.1)),
                              ('knobR', 'Sphere', P['gold'], (0.12, 1.3, -0.58), (0.12, 0.12, 0.1))],
    'Deco_Kitchen_Stool': [('seat', 'Cylinder', P['red'], (0, 1.0, 0), (0.9, 0.2, 0.9)), ('leg', 'Cylinder', P['silver'], (0, 0.5, 0), (0.15, 1.0, 0.15)),
                           ('foot', 'Cylinder', P['silver'], (0, 0.05, 0), (0.7, 0.1, 0.7))],
    'Deco_Kitchen_Jar': [('jar', 'Cylinder', '#d6efffa0', (0, 0.7, 0), (1.0, 1.4, 1.0)), ('cookies', 'Cylinder', '#e8b070', (0, 0.45, 0), (0.85, 0.8, 0.85)),
                         ('lid', 'Cylinder', P['red'], (0, 1.45, 0), (1.05, 0.15, 1.05)), ('knob', 'Sphere', P['red'], (0, 1.6, 0), (0.25, 0.2, 0.25))],
    'Deco_Kitchen_Oven': [('body', 'Cube', P['white'], (0, 0.9, 0), (1.7, 1.8, 1.3)), ('window', 'Cube', P['ink'], (0, 0.75, -0.66), (1.1, 0.7, 0.03)),
                          ('glow', 'Cube', '#ffb060', (0, 0.75, -0.67), (0.9, 0.5, 0.02)), ('hob', 'Cube', P['greyDark'], (0, 1.82, 0), (1.7, 0.06, 1.3)),
                          ('knobA', 'Sphere', P['ink'], (-0.5, 1.45, -0.67), (0.15, 0.15, 0.1)), ('knobB', 'Sphere', P['ink'], (0.5, 1.45, -0.67), (0.15, 0.15, 0.1))],
    'Deco_Kitchen_Fridge': [('body', 'Cube', '#cfe6ff', (0, 1.6, 0), (1.5, 3.2, 1.2)), ('line', 'Cube', P['blueDark'], (0, 2.1, -0.61), (1.5, 0.05, 0.02)),
                            ('handleA', 'Cube', P['silver'], (0.55, 2.6, -0.65), (0.1, 0.6, 0.08)), ('handleB', 'Cube', P['silver'], (0.55, 1.3, -0.65), (0.1, 0.8, 0.08)),
                            ('magnet', 'Sphere', P['red'], (-0.3, 2.6, -0.62), (0.2, 0.2, 0.05))],
    'Deco_Garden_Tree': [('trunk', 'Cylinder', P['brown'], (0, 0.9, 0), (0.45, 1.8, 0.45)), ('crown', 'Sphere', P['green'], (0, 2.4, 0), (2.2, 2.0, 2.2)),
                         ('crownB', 'Sphere', P['greenDark'], (0.6, 2.0, 0.4), (1.2, 1.1, 1.2)), ('apple', 'Sphere', P['red'], (-0.5, 2.1, -0.95), (0.25, 0.25, 0.25))],
    'Deco_Garden_Bush': [('bushA', 'Sphere', P['green'], (-0.4, 0.5, 0), (1.2, 1.0, 1.1)), ('bushB', 'Sphere', P['greenDark'], (0.45, 0.55, 0.1), (1.1, 1.1, 1.0)),
                         ('berry', 'Sphere', P['red'], (0.2, 0.9, -0.5), (0.18, 0.18, 0.18))],
    'Deco_Garden_Flower': [('stem', 'Cylinder', P['green'], (0, 0.6, 0), (0.12, 1.2, 0.12)), ('leaf', 'Sphere', P['green'], (0.25, 0.5, 0), (0.4, 0.12, 0.2)),
                           ('petals', 'Cylinder', P['pink'], (0, 1.3, 0), (0.9, 0.1, 0.9), (70, 0, 0)), ('heart', 'Sphere', P['yellow'], (0, 1.3, -0.08), (0.35, 0.35, 0.2))],
    'Deco_Garden_Fence': [('railA', 'Cube', P['white'], (0, 0.8, 0), (2.2, 0.15, 0.1)), ('railB', 'Cube', P['white'], (0, 0.4, 0), (2.2, 0.15, 0.1))] +
                         [('post%d' % i, 'Cube', P['white'], (-0.9 + 0.6 * i, 0.55, 0), (0.22, 1.1, 0.12)) for i in range(4)],
    'Deco_Garden_Mushroom': [('stalk', 'Cylinder', P['cream'], (0, 0.5, 0), (0.5, 1.0, 0.5)), ('cap', 'Sphere', P['red'], (0, 1.1, 0), (1.4, 0.8, 1.4)),
                             ('dotA', 'Sphere', P['white'], (-0.3, 1.3, -0.45), (0.22, 0.16, 0.1)), ('dotB', 'Sphere', P['white'], (0.35, 1.2, -0.5), (0.18, 0.14, 0.1))],
    'Deco_Garden_Gnome': [('body', 'Cone', P['blue'], (0, 0.5, 0), (0.8, 1.0, 0.8)), ('face', 'Sphere', P['skin'], (0, 1.05, 0), (0.45, 0.45, 0.45)),
                          ('beard', 'Cone', P['white'], (0, 0.85, -0.15), (0.45, 0.5, 0.3), (180, 0, 0)), ('hat', 'Cone', P['red'], (0, 1.5, 0), (0.55, 0.8, 0.55))],
    'Deco_Candy_Lollipop': [('stick', 'Cylinder', P['white'], (0, 1.0, 0), (0.15, 2.0, 0.15)), ('pop', 'Cylinder', P['pink'], (0, 2.2, 0), (1.3, 0.25, 1.3), (90, 0, 0)),
                            ('swirl', 'Cylinder', P['white'], (0, 2.2, -0.14), (0.6, 0.03, 0.6), (90, 0, 0))],
    'Deco_Candy_Cane': [('stem', 'Cylinder', P['white'], (0, 1.1, 0), (0.3, 2.2, 0.3)), ('hook', 'Cylinder', P['red'], (0.35, 2.25, 0), (0.3, 0.8, 0.3), (0, 0, 70)),
                        ('stripeA', 'Cylinder', P['red'], (0, 0.6, 0), (0.32, 0.2, 0.32)), ('stripeB', 'Cylinder', P['red'], (0, 1.3, 0), (0.32, 0.2, 0.32))],
    'Deco_Candy_Gumdrop': [('dropA', 'Cone', P['green'], (-0.3, 0.55, 0), (1.0, 1.1, 1.0)), ('dropB', 'Cone', P['yellow'], (0.5, 0.4, 0.2), (0.7, 0.8, 0.7)),
                           ('sugar', 'Sphere', P['white'], (-0.3, 1.05, 0), (0.15, 0.1, 0.15))],
    'Deco_Candy_Cupcake': [('cup', 'Cone', P['blue'], (0, 0.45, 0), (1.3, 0.9, 1.3), (180, 0, 0)), ('frost', 'Sphere', P['pink'], (0, 1.15, 0), (1.5, 0.9, 1.5)),
                           ('cherry', 'Sphere', P['red'], (0, 1.7, 0), (0.35, 0.35, 0.35))],
}
SWAY = {'Deco_Garden_Tree', 'Deco_Garden_Flower', 'Deco_Room_Plant', 'Deco_Candy_Lollipop', 'Deco_Garden_Bush'}

# ---------------------------------------------------------------- effects
def effects():
    t = {}
    t['Effect_Magnet'] = node('Effect_Magnet', components=[
        {'type': 'KovaMagnet', 'size': [7.5, 4, 16], 'center': [0, 1, -6]},
        {'type': 'BoneFollower', 'boneName': 'dummy', 'followY': False}], children=[
        node('skeleton', components=[{'type': 'SkeletalAnimation', 'autoPlay': 'spin', 'animations': {
            'spin': clip(1.2, {'magnet': {'pos': keys([0, 0, 0, 0], [0.6, 0, 0.2, 0], [1.2, 0, 0, 0]), 'rot': keys([0, 0, -15, 0], [0.6, 0, 15, 0], [1.2, 0, -15, 0])},
                               'ring': {'scale': keys([0, 0.6], [1.2, 1.6]), 'rot': keys([0, 0, 0, 0], [1.2, 0, 90, 0])}},
                         [[0, '#ffffff'], [1.2, '#ffffff']])}}], children=[
            node('magnet', (0, 2.7, 0), children=[
                node('armL', (-0.3, 0, 0), shape('Cube', P['red'], (0.22, 0.6, 0.22))), node('armR', (0.3, 0, 0), shape('Cube', P['red'], (0.22, 0.6, 0.22))),
                node('bend', (0, 0.35, 0), shape('Cube', P['red'], (0.82, 0.22, 0.22))),
                node('tipL', (-0.3, -0.36, 0), shape('Cube', P['silver'], (0.22, 0.16, 0.22))), node('tipR', (0.3, -0.36, 0), shape('Cube', P['silver'], (0.22, 0.16, 0.22)))]),
            node('ring', (0, 0.06, 0), shape('Torus', '#ff545b50', (2.6, 2.6, 2.6), lit=False), rot=(90, 0, 0))])])
    t['Effect_Shockwave'] = node('Effect_Shockwave', components=[
        {'type': 'KovaShockwave', 'size': [7, 3, 3.5], 'center': [0, 1, -1.2]},
        {'type': 'BoneFollower', 'boneName': 'dummy', 'followY': False}], children=[
        node('skeleton', components=[{'type': 'SkeletalAnimation', 'autoPlay': 'pulse', 'animations': {
            'pulse': clip(0.6, {'waveA': {'scale': keys([0, 0.4], [0.6, 2.6])}, 'waveB': {'scale': keys([0, 1.5], [0.3, 2.6], [0.31, 0.4], [0.6, 1.5])}})}}], children=[
            node('waveA', (0, 0.5, -0.5), shape('Torus', '#7fd8ff70', (2.2, 2.2, 2.2), lit=False), rot=(90, 0, 0)),
            node('waveB', (0, 0.9, -0.5), shape('Torus', '#bfeaff60', (2.0, 2.0, 2.0), lit=False), rot=(90, 0, 0)),
            node('core', (0, 1.0, -0.3), shape('Sphere', '#aee6ff30', (2.4, 2.2, 2.0), lit=False))])])
    cloud = [node('puff%d' % i, (x, y, z), shape('Sphere', c, (s, s * 0.85, s)))
             for i, (x, y, z, s, c) in enumerate([(0, 0.8, 0, 1.3, '#9be37a'), (-0.6, 0.6, 0.2, 0.9, '#b5ec8f'), (0.6, 0.65, -0.1, 1.0, '#86d766'),
                                                 (0.1, 1.35, 0.1, 0.8, '#c6f2a4'), (-0.3, 1.1, -0.4, 0.6, '#a8e884')])]
    t['Effect_Fart'] = node('Effect_Fart', components=[{'type': 'KovaFartEffect', 'skeletalAnimation': '@skeleton', 'playAnimation': 'play', 'loopAnimation': 'loop'}], children=[
        node('skeleton', components=[{'type': 'SkeletalAnimation', 'animations': {
            'play': clip(0.4, {'cloud': {'scale': keys([0, 0.1], [0.25, 1.3], [0.4, 1.0])}}),
            'loop': clip(1.0, {'cloud': {'scale': keys([0, 1, 1, 1], [0.5, 1.1, 0.92, 1.1], [1.0, 1, 1, 1]), 'rot': keys([0, 0, 0, 0], [1.0, 0, 40, 0])}})}}],
             children=[node('cloud', children=cloud)])])
    t['Effect_ExtraLife'] = node('Effect_ExtraLife', components=[{'type': 'KovaExtraLifeEffect', 'skeletalAnimation': '@skeleton', 'showAnimationName': 'show',
                                                                  'loopAnimationName': 'loop', 'hideAnimationName': 'hide', 'boneName': 'dummy'}], children=[
        node('skeleton', components=[{'type': 'SkeletalAnimation', 'animations': {
            'show': clip(0.35, {'aura': {'scale': keys([0, 0], [0.25, 1.2], [0.35, 1])}}),
            'loop': clip(1.2, {'aura': {'scale': keys([0, 1], [0.6, 1.06], [1.2, 1])}, 'sparkA': {'pos': keys([0, 0, 0, 0], [1.2, 0, 0.8, 0])},
                               'sparkB': {'pos': keys([0, 0, 0.6, 0], [1.2, 0, 1.4, 0])}, 'spin': {'rot': keys([0, 0, 0, 0], [1.2, 0, 360, 0])}}),
            'hide': clip(0.4, {'aura': {'scale': keys([0, 1], [0.1, 1.25], [0.4, 0])}})}}], children=[
            node('aura', children=[
                node('bubble', (0, 1.2, 0), shape('Sphere', '#ffd23f40', (2.2, 2.5, 2.2), lit=False)),
                node('spin', (0, 0, 0), children=[
                    node('sparkA', (-0.9, 0.6, 0), shape('Sphere', P['gold'], (0.18, 0.18, 0.18), lit=False)),
                    node('sparkB', (0.9, 1.2, 0), shape('Sphere', P['white'], (0.14, 0.14, 0.14), lit=False))]),
                node('halo', (0, 2.6, 0), shape('Torus', P['gold'], (0.7, 0.7, 0.7), lit=False), rot=(90, 0, 0))])])])
    t['Effect_DonutPopup'] = node('Effect_DonutPopup', components=[{'type': 'KovaDountEffect', 'lblCount': '@label'}], children=[
        node('donut', (0, 1.6, 0), shape('Torus', '#e8b070', (0.55, 0.55, 0.55)), rot=(0, 0, 0), children=[
            node('glaze', (0, 0, -0.06), shape('Torus', P['pink'], (0.98, 0.98, 0.7)))]),
        node('label', (0.0, 2.3, 0), components=[{'type': 'TextLabel', 'text': '+1', 'color': P['gold'], 'fontSize': 84}])])
    flags = []
    for i in range(8):
        flags.append(node('flag%d' % i, (-3.6 + i * 1.03, 4.1, 0), shape('Cone', [P['red'], P['yellow'], P['blue'], P['green']][i % 4], (0.5, 0.7, 0.12)), rot=(180, 0, 0)))
    t['Effect_Goal'] = node('Effect_Goal', children=[
        node('skeleton', components=[{'type': 'SkeletalAnimation', 'autoPlay': 'wave', 'animations': {
            'wave': clip(1.0, {'arch': {'scale': keys([0, 1, 1, 1], [0.5, 1.03, 0.97, 1], [1.0, 1, 1, 1])}})}}], children=[
            node('arch', children=[
                node('postL', (-3.9, 2.2, 0), shape('Cylinder', P['white'], (0.5, 4.4, 0.5))),
                node('postR', (3.9, 2.2, 0), shape('Cylinder', P['white'], (0.5, 4.4, 0.5))),
                node('banner', (0, 4.6, 0), shape('Cube', P['red'], (8.4, 0.9, 0.3))),
                node('stripe', (0, 4.6, -0.16), shape('Cube', P['yellow'], (7.6, 0.3, 0.04))),
                node('ballL', (-3.9, 4.6, 0), shape('Sphere', P['gold'], (0.8, 0.8, 0.8))),
                node('ballR', (3.9, 4.6, 0), shape('Sphere', P['gold'], (0.8, 0.8, 0.8)))] + flags)]),
        node('confetti', (0, 4.5, -1), components=[{'type': 'ParticleBurst', 'playOnEnable': True, 'count': 60, 'kind': 'Cube', 'color': P['pink'],
                                                    'color2': P['yellow'], 'size': 0.22, 'speedMin': 3, 'speedMax': 8, 'upward': 5, 'gravity': 6,
                                                    'lifetime': 2.5}]),
        node('confetti2', (0, 4.5, -1), components=[{'type': 'ParticleBurst', 'playOnEnable': True, 'count': 40, 'kind': 'Sphere', 'color': P['blue'],
                                                     'color2': P['mint'], 'size': 0.2, 'speedMin': 3, 'speedMax': 7, 'upward': 5, 'gravity': 6,
                                                     'lifetime': 2.5}])])
    return t

# ---------------------------------------------------------------- the run scene
def title_stage():
    side, path = '#9fd4f2', '#f2cf9b'
    parts = [node('path', (0, 0.01, 8), shape('Cube', path, (7.6, 0.2, 60))),
             node('sideL', (-23.8, -0.01, 8), shape('Cube', side, (40, 0.2, 60))),
             node('sideR', (23.8, -0.01, 8), shape('Cube', side, (40, 0.2, 60))),
             node('lampL', (-5.6, 0.1, 2), children=[node('pole', (0, 1.1, 0), shape('Cylinder', P['silver'], (0.1, 2.2, 0.1))),
                                                     node('shade', (0, 2.4, 0), shape('Cone', P['yellow'], (1.0, 0.8, 1.0)))]),
             node('shelf', (5.8, 0.1, 4), children=[node('case', (0, 1.4, 0), shape('Cube', P['wood'], (1.6, 2.8, 0.8))),
                                                    node('bookA', (-0.3, 1.3, -0.3), shape('Cube', P['red'], (0.25, 0.65, 0.3))),
                                                    node('bookB', (0.2, 2.2, -0.3), shape('Cube', P['blue'], (0.3, 0.6, 0.3)))])]
    return node('Title_Stage', children=parts)

def title_piece(name, base, pos, scale=None):
    t = json.loads(json.dumps(base))
    t['name'] = name
    t['position'] = list(pos)
    if scale: t['scale'] = scale
    comps = [c for c in t.get('components', []) if c['type'] not in ('KovaEntitySkeletal', 'GrumEntitySkeletal', 'Animator')]
    comps.append({'type': 'TitleAnimation', 'skeletalAnimation': '@Title/' + name + '/skeleton', 'logoAnimation': 'Logo', 'startSkinAnimation': 'Start',
                  'prepareRunAnimation': 'Prepare'})
    t['components'] = comps
    t['children'] = [c for c in t['children'] if c['name'] in ('skeleton', 'shadow')]
    for c in t['children']:
        if c['name'] == 'shadow':
            c.pop('components', None)
    strip_colliders(t)
    return t

def strip_colliders(n):
    n['children'] = [c for c in n.get('children', []) if not any(x['type'] in ('KovaCollider', 'GrumCollider') for x in c.get('components', []))]
    for c in n['children']:
        strip_colliders(c)

def run_scene():
    lanes = [node('Line%d' % i, (x, 0, 0), components=[{'type': 'LineEntity'}]) for i, x in enumerate((-2.2, 0, 2.2))]
    kova_title = title_piece('Title_Kova', kova_template(1001), (0, 0, 0))
    grum_title = title_piece('Title_Grum', grum_template(2001), (1.6, 0, 7), None)
    map_children = [
        node('ground', components=[{'type': 'GroundScroller'}]),
        node('dividerL', (-1.1, 0.02, 20), shape('Cube', '#ffffffa0', (0.08, 0.02, 100), lit=False)),
        node('dividerR', (1.1, 0.02, 20), shape('Cube', '#ffffffa0', (0.08, 0.02, 100), lit=False)),
        node('curbL', (-3.9, 0.08, 20), shape('Cube', P['white'], (0.25, 0.16, 100))),
        node('curbR', (3.9, 0.08, 20), shape('Cube', P['white'], (0.25, 0.16, 100))),
    ]
    fields = {
        'type': 'RunScene', 'kovaMagnetEntity': '@Effects/Magnet', 'kovaShockwaveEntity': '@Effects/Shockwave',
        'kovaDountEntityPrefab': '@Effects/DonutPopup', 'donutPopupTemplate': 'Prefab/Effect_DonutPopup',
        'kovaFart': '@Effects/Fart', 'kovaExtraLifeEff': '@Effects/ExtraLife',
        'grumLostPos': 62.14, 'grumFarPos': 22.14, 'grumNearPos': 12.14,
        'lines': ['@Lines/Line0', '@Lines/Line1', '@Lines/Line2'], 'map': '@Map', 'bglineL': '@Lines/BgLineL', 'bglineR': '@Lines/BgLineR',
        'goalEffect': '@Effects/Goal', 'flimCamera': '@FilmCamera', 'gameCamera': '@GameCamera',
        'PlayStartFlim': ['@Title/Title_Kova', '@Title/Title_Grum'], 'prepareLength': 0, 'endLength': 2}
    return node('RunScene', components=[fields], children=[
        node('GameCamera', (0, 5.4, -9.2), components=[{'type': 'CameraView', 'fieldOfView': 60, 'depth': 0, 'lookTarget': [0, 1.0, 6]},
                                                        {'type': 'AutoFovCamera'}]),
        node('FilmCamera', (-3.6, 2.9, -7.8), components=[{'type': 'CameraView', 'fieldOfView': 50, 'depth': 10, 'lookTarget': [0.6, 0.9, 2.5]}]),
        node('Map', children=map_children),
        node('Lines', children=lanes + [node('BgLineL', (-6.2, 0, 0), components=[{'type': 'LineEntity'}]),
                                        node('BgLineR', (6.2, 0, 0), components=[{'type': 'LineEntity'}])]),
        node('Effects', children=[
            {'name': 'Magnet', 'template': 'Prefab/Effect_Magnet', 'active': False},
            {'name': 'Shockwave', 'template': 'Prefab/Effect_Shockwave', 'active': False},
            {'name': 'Fart', 'template': 'Prefab/Effect_Fart', 'active': False},
            {'name': 'ExtraLife', 'template': 'Prefab/Effect_ExtraLife', 'active': False},
            {'name': 'DonutPopup', 'template': 'Prefab/Effect_DonutPopup', 'active': False},
            {'name': 'Goal', 'template': 'Prefab/Effect_Goal', 'position': [0, 0, -1.5], 'active': False}]),
        node('Title', children=[kova_title, grum_title, title_stage()]),
        # Rides on Kova's centre; its mark and ring flash while Grum's attack is announced.
        node('KovaPanel', components=[{'type': 'Panel_Kova', 'warning': '@KovaPanel/warning'}, {'type': 'BoneFollower', 'boneName': 'dummy'}],
             children=[node('warning', active=False, children=[
                 node('mark', (0, 2.95, 0), children=[
                     node('bar', (0, 0.2, 0), shape('Cube', P['red'], (0.24, 0.62, 0.24), lit=False)),
                     node('dot', (0, -0.32, 0), shape('Sphere', P['red'], (0.28, 0.28, 0.28), lit=False))]),
                 node('ring', (0, 0.08, 0), shape('Torus', '#ff4d5ea0', (2.4, 2.4, 2.4), lit=False), rot=(90, 0, 0))])]),
    ])

def main():
    for sid in KOVA_SKINS:
        save('Kova_%d' % sid, kova_template(sid))
    for sid in GRUM_SKINS:
        save('Grum_%d' % sid, grum_template(sid))
    for name, (pieces, chunks) in WALLS.items():
        save(name, wall_template(name, pieces, chunks))
    for name, (parts, spr) in CAKES.items():
        save(name, cake_template(name, parts, spr))
    for name, (c1, c2) in PUDDLES.items():
        save(name, puddle_template(name, c1, c2))
    for name, parts in DECOS.items():
        save(name, deco(name, parts, name in SWAY))
    for name, tpl in effects().items():
        save(name, tpl)
    save('RunScene', run_scene())
    print('wrote', len(os.listdir(OUT)), 'templates to', os.path.normpath(OUT))

main()
